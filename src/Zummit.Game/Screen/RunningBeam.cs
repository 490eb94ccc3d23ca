using Zummit.Platform.Scenes;

namespace Zummit.Game.Screen;

/// <summary>Marks a running-beam decoration; it has no behaviour of its own.</summary>
public sealed class RunningBeam : Component
{
    protected override bool WantsFrameCalls => false;
}
