namespace Zummit.Game.DeviceServices;

/// <summary>
/// The consent library's stand-in where there is none (the desktop): never initialised, so no
/// advertisement is ever requested and the privacy button stays hidden.
/// </summary>
public sealed class NoAdPrivacy : IAdPrivacy
{
    public void ConsentDebugIsEU(bool state) { }
    public void StartRequestAdNetworkConsent() { }
    public void ChangePrivacy() { }
    public bool IsInitialized => false;
    public bool IsEU => false;
}
