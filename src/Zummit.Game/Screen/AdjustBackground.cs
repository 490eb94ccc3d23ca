using System.Numerics;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Screen;

/// <summary>Places the background relative to the height the camera ended up with.</summary>
public sealed class AdjustBackground : Component
{
    public Camera? cam;

    protected override bool WantsFrameCalls => false;

    protected override void Start()
    {
        if (cam == null) return;
        // The menu camera looks at height 9, so the bottom of its view is at 9 - size: the lower edge
        // of the background stays just above it whatever size the camera was fitted to, far behind
        // everything else.
        transform.position = new Vector3(0f, 9f - cam.orthographicSize + 0.47f, 10f);
    }
}
