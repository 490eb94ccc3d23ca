using Zummit.Platform.Scenes;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// Offers players in the European Union a way back into their advertising-consent choice. Elsewhere,
/// and before the consent library is ready, the button stays hidden.
/// </summary>
public sealed class PrivacyButton : Component, IWired
{
    /// <summary>The privacy button itself; set in the scene.</summary>
    public GameObject button = null!;

    protected override bool WantsFrameCalls => false;

    protected override void OnEnable()
    {
        var consent = DeviceLibraries.Consent(Device);
        // The European Union question means nothing before the library is ready, so it is not asked.
        button.SetActive(consent.IsInitialized && consent.IsEU);
    }

    public void OnClickChangePrivacy() => DeviceLibraries.Consent(Device).ChangePrivacy();

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(button, nameof(button));
    }
}
