using System.Collections;
using System.Globalization;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// The game's one door to the device's services: advertisements and their pacing, store links,
/// the diagnostic log, game-centre hooks, and a watch that keeps a desktop window portrait.
/// Full-screen advertisements are paced per slot: after a showing, the slot is not loaded again
/// before its interval has passed, and the time of the next permitted load is stored so that the
/// pacing survives restarts.
/// </summary>
public sealed class DeviceCallManager : Component
{
    public const string ObjectName = "DeviceCall Manager";
    public const string SpecialTimeKey = "SpecialTime-";
    public const string NotLoadText = "Not Load this time";
    public const string MarketLink = "market://details?id=";

    /// <summary>
    /// The stored pacing times: UTC, to the second, with no zone marker. The pattern is fixed and
    /// read with the same fixed culture, so a change of the player's locale never misreads a date
    /// (day and month swapped) or fails to parse one.
    /// </summary>
    public const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    public DeviceInterface device = null!;

    /// <summary>Per full-screen slot: asked to load and not shown since.</summary>
    public readonly bool[] canDisplayFullscreenAd = new bool[2];

    /// <summary>Per full-screen slot: minutes after a showing before it may load again.</summary>
    public readonly float[] fullscreenAd_timeout_time = [60f, 20f];

    /// <summary>The consent library that gates every advertisement.</summary>
    public IAdPrivacy adPrivacy { get; private set; } = null!;

    /// <summary>The wall clock the pacing reads; a test puts its own in its place.</summary>
    public TimeProvider clock = TimeProvider.System;
    // The window watch waits on these for the life of the process: one pair, not one wait a second.
    private readonly WaitForSeconds lookAgainPause = Wait.Seconds(1f);
    private readonly WaitForSeconds correctedPause = Wait.Seconds(3f);

    /// <summary>The device's instance, created on first use; it lives as long as the process.</summary>
    public static DeviceCallManager share(Device device) => DeviceSingleton.Share<DeviceCallManager>(device, ObjectName);

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        var libraries = Device.Shared.Get<DeviceLibraries>();
        adPrivacy = DeviceLibraries.Consent(Device);
        device = GetDevice(libraries);
        device.SendGameObjectName(name);
        device.InitSetup();
    }

    protected override void Start()
    {
        adPrivacy.StartRequestAdNetworkConsent();
        StartCoroutine(CheckResolution());
    }

    protected override void OnDestroy() => Device.Shared.ClearIf(this);

    private DeviceInterface GetDevice(DeviceLibraries? libraries) =>
        libraries != null ? libraries.CreateDevice() : new DeviceDummy(Device.Log);

    /// <summary>Asked afresh every time: consent may arrive at any moment.</summary>
    private bool noAd => !adPrivacy.IsInitialized;

    public void PrintLog(string data) => device.PrintLog(data);

    /// <summary>Opens the store page of the package <paramref name="linkAddress"/>.</summary>
    public void OpenOtherGameLink(string linkAddress) => OpenLink(MarketLink + linkAddress);

    /// <summary>Opens the store's page listing all our games.</summary>
    public void OpenAllOtherGameLinks() => OpenLink(DeviceBuildSettings.DeveloperPageLink);

    /// <summary>Links the system did not open since the device started; the menu says so when it grows.</summary>
    public int linksNotOpened;

    private void OpenLink(string url)
    {
        if (!Device.Links.Open(url)) linksNotOpened++;
    }

    /// <summary>Opens this game's own store page, where the player can write a review.</summary>
    public void WriteReview() => OpenOtherGameLink(device.GetPackageName());

    public void OpenFacebookLink() => device.OpenFacebookLink();

    public void ShowGameCenter() => device.ShowGameCenter();

    public void UpdateGameCenter(int number, int score) => device.UpdateGameCenter(number, score);

    public void ShowBannerAd(int number)
    {
        if (!noAd) device.ShowBannerAd(number);
    }

    public void RemoveBannerAd(int number)
    {
        if (!noAd) device.RemoveBannerAd(number);
    }

    /// <summary>
    /// Asks the device to load the slot's advertisement when its pacing allows. A slot already
    /// loaded and not yet shown is asked again at once, whatever the time.
    /// </summary>
    public void LoadFullScreenAd(int number)
    {
        if (noAd) return;
        if (!canDisplayFullscreenAd[number] && !IsAdTimeup(number)) return;
        canDisplayFullscreenAd[number] = true;
        device.LoadFullScreenAd(number);
    }

    public bool IsFullScreenAdAvailable(int number)
    {
        if (noAd || !canDisplayFullscreenAd[number]) return false;
        return device.IsFullScreenAdAvailable(number);
    }

    /// <summary>Shows the slot's advertisement if one is loaded and ready, and starts its pacing interval.</summary>
    public void ShowFullScreenAd(int number)
    {
        if (!IsFullScreenAdAvailable(number)) return;
        device.ShowFullScreenAd(number);
        canDisplayFullscreenAd[number] = false;
        SaveAdTime(number);
    }

    private void SaveAdTime(int number)
    {
        var due = clock.GetUtcNow().UtcDateTime.AddMinutes(fullscreenAd_timeout_time[number]);
        Device.Settings.SetString(SpecialTimeKey + number, due.ToString(TimeFormat, CultureInfo.InvariantCulture));
    }

    private bool IsAdTimeup(int number)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        string text = Device.Settings.GetString(SpecialTimeKey + number) ?? "";
        if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var due))
            return true;
        if (now > due) return true;
        // A due time further ahead than two intervals can only mean the clock was set back.
        if (now.AddMinutes(2 * fullscreenAd_timeout_time[number]) < due) return true;
        PrintLog(NotLoadText);
        return false;
    }

    /// <summary>Keeps a desktop window portrait for the life of the process.</summary>
    private IEnumerator CheckResolution()
    {
        yield return Wait.EndOfFrame;
        while (true)
        {
            if (isNotSupportResolution())
            {
                CorrectResolution(Device);
                // A window just corrected is left alone longer before it is looked at again.
                yield return correctedPause;
            }
            yield return lookAgainPause;
        }
    }

    /// <summary>A window the player can resize (windowed, with a mouse) whose view is not about 3 : 4.</summary>
    private bool isNotSupportResolution()
    {
        if (Device.Screen.fullScreen || !Device.Input.mousePresent) return false;
        var camera = Camera.main(Device);
        if (camera == null) return false;
        return camera.aspect > 0.8f || camera.aspect < 0.7f;
    }

    /// <summary>Makes the window a 3 : 4 portrait 180 pixels shorter than the display, at most 1024 tall.</summary>
    public static void CorrectResolution(Device device)
    {
        if (device.Screen.fullScreen) return;
        int height = Math.Min(device.Screen.displayHeight - 180, 1024);
        int width = 3 * (height / 4);
        device.Screen.SetResolution(width, height, false);
    }
}
