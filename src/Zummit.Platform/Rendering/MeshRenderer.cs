using System.Numerics;

namespace Zummit.Platform.Rendering;

public enum MeshShape
{
    /// <summary>A box of <see cref="MeshRenderer.size"/>.</summary>
    Box,
    /// <summary>A flat tile lying in the object's x-z plane, front face towards +y, back face towards −y.</summary>
    Tile,
}

/// <summary>Draws a simple mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
}
