/*
 * Answers the consent questions from two settable properties and adds each call to one list, so a
 * test can check which questions were asked and in what order.
 */
using Zummit.Game.DeviceServices;

namespace Zummit.Game.Tests.DeviceServices;

/// <summary>A consent library whose answers the test sets; it counts the questions asked.</summary>
public sealed class ConsentStandIn : IAdPrivacy
{
    /// <summary>
    /// Sets what IsInitialized answers; unlike that property, reading this one leaves no entry in
    /// Calls.
    /// </summary>
    public bool Initialized { get; set; } = true;
    public bool UserEU { get; set; }
    public List<string> Calls { get; } = new();

    public void ConsentDebugIsEU(bool state) => Calls.Add($"ConsentDebugIsEU({state})");
    public void StartRequestAdNetworkConsent() => Calls.Add("StartRequestAdNetworkConsent()");
    public void ChangePrivacy() => Calls.Add("ChangePrivacy()");

    public bool IsInitialized
    {
        get { Calls.Add("IsInitialized"); return Initialized; }
    }

    public bool IsEU
    {
        get { Calls.Add("IsEU"); return UserEU; }
    }
}
