using System.Numerics;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Screen;

/// <summary>
/// Scrolls the texture of a line-shaped decoration by 0.01 of its width each frame, wrapping
/// before the visible part of the texture would run off its end. Where less motion is asked for
/// it stands still, so the menu changes nothing and rests as a still board does.
/// </summary>
public sealed class Beam : Component
{
    public Material? material;
    public Vector2 offset;
    public float textureScale;

    protected override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (line?.material == null) return;
        // A copy of its own, so beams sharing a material scroll independently.
        material = line.material.Copy();
        line.material = material;
        offset = Vector2.Zero;
        textureScale = material.mainTextureScale.X;
    }

    protected override void Update()
    {
        if (material == null || ReducedMotion.On(Device)) return;
        offset.X += 0.01f;
        if (offset.X > 1f - textureScale) offset.X = 0f;
        material.mainTextureOffset = offset;
    }
}
