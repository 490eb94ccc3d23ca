using Zummit.Game.Board;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>The option panel's choice of how quickly a clear is shown: Normal, Fast or Off, in turn.</summary>
public sealed class AnimationOption : Component, IWired
{
    public UiLabel label = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable() => UpdateLabel();

    public void ChangeAnimationSpeed()
    {
        AnimationSpeed.Set(Device, AnimationSpeed.Next(AnimationSpeed.Of(Device)));
        UpdateLabel();
    }

    private void UpdateLabel() => label.text = AnimationSpeed.Text(AnimationSpeed.Of(Device));

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
