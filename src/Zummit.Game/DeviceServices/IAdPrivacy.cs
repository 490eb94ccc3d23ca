namespace Zummit.Game.DeviceServices;

/// <summary>
/// The advertising-consent library. The consent state lives in the library; until it reports
/// itself initialised the game requests, loads and shows no advertisement.
/// </summary>
public interface IAdPrivacy
{
    /// <summary>The library's switch for trying out the European Union case.</summary>
    void ConsentDebugIsEU(bool state);

    /// <summary>Starts the consent request; the library then obtains the player's consent on its own.</summary>
    void StartRequestAdNetworkConsent();

    /// <summary>Lets the player change the earlier consent choice.</summary>
    void ChangePrivacy();

    /// <summary>Whether advertisements may be requested.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether the player is in the European Union.</summary>
    bool IsEU { get; }
}
