/*
 * Pins down the exact Java calls behind the device services. A RecordingJavaBridge stands in for
 * the phone: it notes each call as text, marked "static" or "new" where that applies, and returns
 * the answers a test has set under the method's name. The tests go through the whole facade first,
 * then through Device_Android and AdPrivacy alone. The last two look at the build settings'
 * formats and at the desktop, where no bridge is installed.
 */
using System.Text.RegularExpressions;
using Zummit.Game.DeviceServices;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.DeviceServices;

public class JavaCallTests
{
    private const string DeviceClass = "com.quennel.android.device.DeviceManager";
    private const string ConsentClass = "com.quennel.android.ad.ConsentPlugin";

    /// <summary>
    /// The calls made during setup. InitParamater gets bare values without names, so their order is
    /// all that tells them apart, and InitSetup has to follow the last one.
    /// </summary>
    private static string[] InitCalls() =>
    [
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.AdmobUnitId0})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.AdmobUnitId1})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.SecondNetworkAppId})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.SecondNetworkAppSignature})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.EngineVersion})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.ThirdNetworkAppId})",
        $"{DeviceClass}.InitParamater({DeviceBuildSettings.ThirdNetworkZoneId})",
        $"{DeviceClass}.InitSetup()",
    ];

    [Fact]
    public void The_facade_on_the_phone_makes_exactly_these_java_calls_from_launch_to_a_shown_advertisement()
    {
        var bridge = new RecordingJavaBridge();
        // Keyed by the bare method name, without its class. Consent and availability must both be
        // true, or the run would stop before ShowFullScreenAd.
        bridge.Answers["IsInitialized"] = true;
        bridge.Answers["IsFullScreenAdAvailable"] = true;
        bridge.Answers["GetPackageName"] = "com.varnadel.zummit";
        var headless = new HeadlessDevice();
        // Must come before share, which otherwise builds the facade on the desktop's dummy device,
        // as the last test shows.
        DeviceLibraries.Install(headless.Device, DeviceLibraries.Java(bridge));

        var manager = DeviceCallManager.share(headless.Device);
        // Runs the manager's start, which makes the request for consent.
        headless.Step();
        manager.LoadFullScreenAd(1);
        manager.ShowFullScreenAd(1);
        manager.ShowBannerAd(0);
        manager.RemoveBannerAd(0);
        manager.WriteReview();
        manager.OpenFacebookLink();
        manager.PrintLog("not sent while debugging is off");

        // Consent is asked again before each of the four advertisement calls. WriteReview leaves
        // only GetPackageName here, because its link opens through the backend, whereas
        // OpenFacebookLink is handed to Java. The PrintLog line is missing because debugging is
        // off.
        string[] expected =
        [
            $"static {DeviceClass}.DebugEnable(False)",
            $"new {DeviceClass}()",
            $"{DeviceClass}.SendGameObjectName(DeviceCall Manager)",
            .. InitCalls(),
            $"static {ConsentClass}.StartRequestAdNetworkConsent()",
            $"static {ConsentClass}.IsInitialized()",
            $"{DeviceClass}.LoadFullScreenAd(1)",
            $"static {ConsentClass}.IsInitialized()",
            $"{DeviceClass}.IsFullScreenAdAvailable(1)",
            $"{DeviceClass}.ShowFullScreenAd(1)",
            $"static {ConsentClass}.IsInitialized()",
            $"{DeviceClass}.ShowBannerAd(0)",
            $"static {ConsentClass}.IsInitialized()",
            $"{DeviceClass}.RemoveBannerAd(0)",
            $"{DeviceClass}.GetPackageName()",
            $"{DeviceClass}.OpenFacebookLink()",
        ];
        Assert.Equal(expected, bridge.Calls);
        Assert.Equal(["market://details?id=com.varnadel.zummit"], headless.Backend.LinksOpened);
    }

    [Fact]
    public void The_android_device_forwards_each_operation_to_the_java_method_of_its_name()
    {
        var bridge = new RecordingJavaBridge();
        bridge.Answers["IsFullScreenAdAvailable"] = true;
        bridge.Answers["GetPackageName"] = "com.example.installed";
        // Turning the log on changes the first call to DebugEnable(True) and lets PrintLog through
        // to Java.
        var device = new Device_Android(bridge, debugLogEnable: true);

        device.PrintLog("line");
        device.InitParamater("p");
        device.OpenGameLinks(3);
        device.LoadFullScreenAd(0);
        bool available = device.IsFullScreenAdAvailable(0);
        device.ShowFullScreenAd(0);
        device.ShowGameCenter();
        device.UpdateGameCenter(1, 250);
        string package = device.GetPackageName();

        // The two game centre operations have no entry: on this device they make no Java call.
        Assert.Equal(
        [
            $"static {DeviceClass}.DebugEnable(True)",
            $"new {DeviceClass}()",
            $"{DeviceClass}.PrintLog(line)",
            $"{DeviceClass}.InitParamater(p)",
            $"{DeviceClass}.OpenGameLinks(3)",
            $"{DeviceClass}.LoadFullScreenAd(0)",
            $"{DeviceClass}.IsFullScreenAdAvailable(0)",
            $"{DeviceClass}.ShowFullScreenAd(0)",
            $"{DeviceClass}.GetPackageName()",
        ], bridge.Calls);
        Assert.True(available);
        Assert.Equal("com.example.installed", package);
    }

    [Fact]
    public void The_consent_operations_call_the_static_methods_of_the_consent_class()
    {
        var bridge = new RecordingJavaBridge();
        bridge.Answers["IsInitialized"] = true;
        // The key is the Java method's name, IsUserEU, though the C# property that asks for it is
        // IsEU.
        bridge.Answers["IsUserEU"] = true;
        var privacy = new AdPrivacy(bridge);

        privacy.ConsentDebugIsEU(true);
        privacy.StartRequestAdNetworkConsent();
        privacy.ChangePrivacy();
        bool initialized = privacy.IsInitialized;
        bool eu = privacy.IsEU;

        // There is no "new" entry, since the consent class is used through static methods only.
        Assert.Equal(
        [
            $"static {ConsentClass}.ConsentDebugIsEU(True)",
            $"static {ConsentClass}.StartRequestAdNetworkConsent()",
            $"static {ConsentClass}.ChangePrivacy()",
            $"static {ConsentClass}.IsInitialized()",
            $"static {ConsentClass}.IsUserEU()",
        ], bridge.Calls);
        Assert.True(initialized);
        Assert.True(eu);
    }

    [Fact]
    public void The_build_settings_have_the_shapes_the_ad_networks_expect()
    {
        // An app ID has "~" before its last ten digits and a unit ID has "/", so one put in the
        // other's place fails here.
        Assert.Matches(new Regex(@"^ca-app-pub-\d{16}~\d{10}$"), Device_Android.Admob_AppID);
        Assert.Matches(new Regex(@"^ca-app-pub-\d{16}/\d{10}$"), DeviceBuildSettings.AdmobUnitId0);
        Assert.Matches(new Regex(@"^ca-app-pub-\d{16}/\d{10}$"), DeviceBuildSettings.AdmobUnitId1);
        Assert.Matches(new Regex(@"^[0-9a-f]{24}$"), DeviceBuildSettings.SecondNetworkAppId);
        Assert.Matches(new Regex(@"^[0-9a-f]{40}$"), DeviceBuildSettings.SecondNetworkAppSignature);
        // Three leading letters for the app and two for the zone, so swapping these two values
        // fails as well.
        Assert.Matches(new Regex(@"^[a-z]{3}[0-9a-f]{18}$"), DeviceBuildSettings.ThirdNetworkAppId);
        Assert.Matches(new Regex(@"^[a-z]{2}[0-9a-f]{18}$"), DeviceBuildSettings.ThirdNetworkZoneId);
        Assert.StartsWith("https://", DeviceBuildSettings.DeveloperPageLink);
    }

    [Fact]
    public void On_the_desktop_the_facade_runs_on_the_dummy_device_and_never_has_consent()
    {
        var headless = new HeadlessDevice();

        var manager = DeviceCallManager.share(headless.Device);
        headless.Step();
        manager.LoadFullScreenAd(0);
        manager.ShowFullScreenAd(0);
        manager.WriteReview();

        var dummy = Assert.IsType<DeviceDummy>(manager.device);
        Assert.Equal("DeviceCall Manager", dummy.parentName);
        // Without consent the load and the showing above do nothing, so no time is stored for the
        // slot; the review link needs no consent and still opens.
        Assert.False(manager.adPrivacy.IsInitialized);
        Assert.False(manager.IsFullScreenAdAvailable(0));
        Assert.False(headless.Device.Settings.HasKey("SpecialTime-0"));
        Assert.Equal(["market://details?id=com.varnadel.zummit"], headless.Backend.LinksOpened);
        Assert.True(headless.Device.Log.Contains("DeviceCall Manager"));
    }
}
