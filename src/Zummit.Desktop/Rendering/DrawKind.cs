namespace Zummit.Desktop.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws, and so how its points are read.</summary>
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
