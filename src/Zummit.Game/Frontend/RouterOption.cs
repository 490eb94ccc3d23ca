using Zummit.Game.Lobby;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>The Options switch that lets a hosted battle ask the router to open its port, or not.</summary>
public sealed class RouterOption : Component, IWired
{
    public const string OnText = "Router ON";
    public const string OffText = "Router OFF";

    public UiLabel label = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable() => UpdateLabel();

    public void ChangeRouterState()
    {
        Device.Settings.SetInt(HostPortMapping.Key, IsOn ? 0 : 1);
        UpdateLabel();
    }

    private bool IsOn => Device.Settings.GetInt(HostPortMapping.Key, 1) != 0;

    private void UpdateLabel() => label.text = IsOn ? OnText : OffText;

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(label, nameof(label));
    }
}
