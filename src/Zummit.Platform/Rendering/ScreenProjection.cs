using System.Numerics;

namespace Zummit.Platform.Rendering;

/// <summary>
/// A camera's mapping from world to screen points as it stands now, taken once for the many points
/// of a frame's drawing: the same arithmetic as <see cref="Camera.WorldToScreenPoint"/>, without
/// asking the camera, its object and the screen again for every point.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Vector3 centre;
    private readonly float viewWidth, viewHeight, halfWidth, halfHeight;

    public ScreenProjection(Vector3 centre, float screenWidth, float screenHeight, float orthographicSize, float aspect)
    {
        this.centre = centre;
        viewWidth = orthographicSize * aspect;
        viewHeight = orthographicSize;
        halfWidth = screenWidth / 2f;
        halfHeight = screenHeight / 2f;
    }

    public Vector3 Apply(Vector3 world) => new(
        (world.X - centre.X) / viewWidth * halfWidth + halfWidth,
        (world.Y - centre.Y) / viewHeight * halfHeight + halfHeight,
        world.Z - centre.Z);
}
