using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Screen;

/// <summary>
/// Widens the camera's view on tall screens so the board's width always fits: when the screen is
/// more than 1.4 times as high as it is wide, the view shows exactly <see cref="hOrthographicSize"/>
/// world units on each side of its centre.
/// </summary>
public sealed class FixedCameraRatio : Component
{
    public float orthographicSize;
    public float hOrthographicSize = 5.1f;

    protected override bool WantsFrameCalls => false;

    // At creation, so every component that starts later already sees the fitted camera.
    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        float aspect = camera.aspect;
        if (1f / aspect > 1.4f)
        {
            orthographicSize = hOrthographicSize / aspect;
            camera.orthographicSize = orthographicSize;
        }
    }
}
