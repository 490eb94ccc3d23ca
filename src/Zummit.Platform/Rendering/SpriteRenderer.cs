using System.Numerics;

namespace Zummit.Platform.Rendering;

/// <summary>Draws a named picture on a quad facing the camera, centred on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string sprite = "";
    public Vector2 size = Vector2.One;
}
