/*
 * Forwards each consent call by name to a static method of one Java class, looked up once in the
 * constructor; no answer is kept here, so both state properties ask Java again on every read.
 */
namespace Zummit.Game.DeviceServices;

/// <summary>The phone's consent library: static methods of the Java class <see cref="libClassName"/>.</summary>
public sealed class AdPrivacy : IAdPrivacy
{
    public const string libClassName = "com.quennel.android.ad.ConsentPlugin";

    private readonly IJavaClass _plugin;

    public AdPrivacy(IJavaBridge bridge) => _plugin = bridge.FindClass(libClassName);

    public void ConsentDebugIsEU(bool state) => _ConsentDebugIsEU(state);

    public void StartRequestAdNetworkConsent() => _StartRequestAdNetworkConsent();

    public void ChangePrivacy() => _ChangePrivacy();

    public bool IsInitialized => _IsInitialized();

    public bool IsEU => _IsUserEU();

    private void _ConsentDebugIsEU(bool state) => _plugin.CallStatic("ConsentDebugIsEU", state);

    private void _StartRequestAdNetworkConsent() => _plugin.CallStatic("StartRequestAdNetworkConsent");

    private void _ChangePrivacy() => _plugin.CallStatic("ChangePrivacy");

    private bool _IsInitialized() => _plugin.CallStaticBool("IsInitialized");

    /// <summary>
    /// The Java name differs from the property's: IsEU calls "IsUserEU", a string the C# compiler
    /// cannot check.
    /// </summary>
    private bool _IsUserEU() => _plugin.CallStaticBool("IsUserEU");
}
