using System.Numerics;

namespace Zummit.Platform.Rendering;

/// <summary>The look of a renderer: a colour and an optional named picture with its offset and scale.</summary>
public sealed class Material
{
    public Material(string name, Color color, string? texture = null)
    {
        this.name = name;
        this.color = color;
        this.texture = texture;
    }

    public string name { get; set; }
    public Color color { get; set; }
    /// <summary>Colour of the back face of a tile; the front colour when unset.</summary>
    public Color? backColor { get; set; }
    public string? texture { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }

    public Material Copy() => new(name, color, texture)
    {
        backColor = backColor,
        mainTextureScale = mainTextureScale,
        mainTextureOffset = mainTextureOffset,
    };
}
