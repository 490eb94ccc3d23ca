namespace Zummit.Platform.Ui;

/// <summary>A line (or lines) of text centred on its object.</summary>
public sealed class UiLabel : UiWidget
{
    public string text = "";
    /// <summary>Height of a line in UI units.</summary>
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold;
    /// <summary>
    /// A line wider than the label is drawn cut, ending in an ellipsis (…), where a name may be
    /// longer than its place; <see cref="text"/> keeps it whole.
    /// </summary>
    public bool cutToFit;
}
