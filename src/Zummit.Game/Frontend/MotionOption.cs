/*
 * Flips the choice held by ReducedMotion and shows it on a label. The text is read back from there
 * after each change and whenever the component is enabled, so no copy kept here can go stale.
 */
using Zummit.Game.Screen;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>The Options switch that stills the menu's moving decorations.</summary>
public sealed class MotionOption : Component, IWired
{
    public UiLabel label = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable() => UpdateLabel();

    public void ChangeMotionState()
    {
        ReducedMotion.Choose(Device, !ReducedMotion.Chosen(Device));
        UpdateLabel();
    }

    private void UpdateLabel() => label.text = ReducedMotion.Chosen(Device) ? ReducedMotion.OnText : ReducedMotion.OffText;

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
