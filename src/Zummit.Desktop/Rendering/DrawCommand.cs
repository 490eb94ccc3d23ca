using System.Numerics;
using Zummit.Platform.Ui;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. Plain values only, so
/// that two frames' lists compare equal exactly when they would draw the same picture.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Vector2 A,
    Vector2 B,
    Vector2 C,
    Vector2 D,
    Rgba Color,
    string? Picture = null,
    int PictureVersion = 0,
    Vector2 UvMin = default,
    Vector2 UvMax = default,
    string? Text = null,
    float FontSize = 0,
    TextAlignment Alignment = TextAlignment.Center,
    bool Bold = false,
    bool Cut = false);
