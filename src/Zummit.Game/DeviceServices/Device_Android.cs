using System.Collections.Immutable;
namespace Zummit.Game.DeviceServices;

/// <summary>
/// The phone's device library, one Java object of <see cref="libClassName"/>: advertisements,
/// diagnostics and the installed package's name. Every call is synchronous.
/// </summary>
public sealed class Device_Android : DeviceInterface
{
    public const string libClassName = "com.quennel.android.device.DeviceManager";

    /// <summary>The first ad network's application id. The game passes it nowhere; the Java side reads its own copy.</summary>
    public static readonly string Admob_AppID = DeviceBuildSettings.AdmobAppId;

    /// <summary>The parameters of the Java library's set-up, in the order that gives each its role.</summary>
    internal static readonly ImmutableArray<string> InitParamaters =
    [
        DeviceBuildSettings.AdmobUnitId0,
        DeviceBuildSettings.AdmobUnitId1,
        DeviceBuildSettings.SecondNetworkAppId,
        DeviceBuildSettings.SecondNetworkAppSignature,
        DeviceBuildSettings.EngineVersion,
        DeviceBuildSettings.ThirdNetworkAppId,
        DeviceBuildSettings.ThirdNetworkZoneId,
    ];

    private readonly IJavaClass _plugin;
    private readonly IJavaObject _androidPlugin;
    private readonly bool debugLogEnable;

    /// <param name="debugLogEnable">Whether <see cref="PrintLog"/> reaches the Java library; off in every build we ship.</param>
    public Device_Android(IJavaBridge bridge, bool debugLogEnable = false)
    {
        _plugin = bridge.FindClass(libClassName);
        this.debugLogEnable = debugLogEnable;
        _plugin.CallStatic("DebugEnable", debugLogEnable);
        _androidPlugin = _plugin.NewObject();
    }

    public void PrintLog(string data)
    {
        if (debugLogEnable) _androidPlugin.Call("PrintLog", data);
    }

    public void SendGameObjectName(string data) => _androidPlugin.Call("SendGameObjectName", data);

    public void InitParamater(string data) => _androidPlugin.Call("InitParamater", data);

    public void InitSetup()
    {
        foreach (var parameter in InitParamaters) InitParamater(parameter);
        _androidPlugin.Call("InitSetup");
    }

    public void OpenGameLinks(int number) => _androidPlugin.Call("OpenGameLinks", number);

    public void OpenFacebookLink() => _androidPlugin.Call("OpenFacebookLink");

    // The phone build has no game-centre service.
    public void ShowGameCenter() { }

    public void UpdateGameCenter(int number, int score) { }

    public void ShowBannerAd(int number) => _androidPlugin.Call("ShowBannerAd", number);

    public void RemoveBannerAd(int number) => _androidPlugin.Call("RemoveBannerAd", number);

    public void ShowFullScreenAd(int number) => _androidPlugin.Call("ShowFullScreenAd", number);

    public void LoadFullScreenAd(int number) => _androidPlugin.Call("LoadFullScreenAd", number);

    public bool IsFullScreenAdAvailable(int number) => _androidPlugin.CallBool("IsFullScreenAdAvailable", number);

    public string GetPackageName() => _androidPlugin.CallString("GetPackageName");
}
