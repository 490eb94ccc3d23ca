using System.Numerics;

namespace Zummit.Platform.Rendering;

/// <summary>Draws a simple mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
}
