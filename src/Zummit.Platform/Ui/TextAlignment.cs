/*
 * Lists the alignments a label's text can take; Center, being zero, is the default.
 */
namespace Zummit.Platform.Ui;

public enum TextAlignment { Center, Left, Right }
