using Zummit.Platform.Scenes;

namespace Zummit.Platform.Rendering;

/// <summary>Something drawn in the world through the camera.</summary>
public abstract class Renderer : Component
{
    public Material? material;

    protected internal override bool WantsFrameCalls => false;
}
