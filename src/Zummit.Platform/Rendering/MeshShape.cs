namespace Zummit.Platform.Rendering;

public enum MeshShape
{
    /// <summary>A box of <see cref="MeshRenderer.size"/>.</summary>
    Box,
    /// <summary>A flat tile lying in the object's x-z plane, front face towards +y, back face towards −y.</summary>
    Tile,
}
