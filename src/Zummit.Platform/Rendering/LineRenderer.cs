using System.Numerics;

namespace Zummit.Platform.Rendering;

/// <summary>A textured line through points in the object's space; the material's texture offset scrolls it.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] points = [];
    public float width = 0.1f;
}
