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
        transform.position = new Vector3(0f, 9f - cam.orthographicSize + 0.47f, 10f);
    }
}
