using System.Numerics;
using Zummit.Platform.Ui;

namespace Zummit.Desktop.Rendering;

public enum DrawKind
{
    /// <summary>Fills the target with <see cref="DrawCommand.Color"/>; A holds the target's size.</summary>
    Clear,
    /// <summary>A four-cornered shape A, B, C, D (in order round its edge), optionally textured.</summary>
    Quad,
    /// <summary>An upright rectangle from A (bottom left) to B (top right), with rounded corners.</summary>
    RoundedRect,
    /// <summary>Text centred on A (or starting / ending there, by alignment), B.X wide, FontSize high.</summary>
    Text,
}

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
    bool Bold = false);
