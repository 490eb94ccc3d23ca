/*
 * Checks when DeviceCallManager lets a full-screen advertisement be loaded and shown. A load is
 * granted or refused by the time stored under "SpecialTime-" and the slot number; a showing stores
 * the next such time and uses up the load. Each test drives the manager through
 * DeviceServicesFixture, moves its manual clock where time matters, and reads the outcome from the
 * calls the recording device noted. Consent stands in front of all advertisement calls, while
 * links and the log pass without it.
 */
using Zummit.Game.DeviceServices;

namespace Zummit.Game.Tests.DeviceServices;

public class AdPacingTests
{
    [Fact]
    public void Creation_names_the_object_to_the_device_then_sets_it_up_and_start_asks_for_consent()
    {
        var f = new DeviceServicesFixture();

        // These two calls open each record, which is why CallsAfterStart skips two entries in the
        // other tests.
        Assert.Equal(["SendGameObjectName(DeviceCall Manager)", "InitSetup()"], f.Recorded.Calls);
        Assert.Equal("StartRequestAdNetworkConsent()", f.Consent.Calls[0]);
        Assert.Equal("DeviceCall Manager", f.Manager.name);
        Assert.True(f.Manager.gameObject.KeepOnSceneChange);
        Assert.Same(f.Manager, DeviceCallManager.share(f.Headless.Device));
    }

    [Fact]
    public void First_launch_loads_slot_0_at_once()
    {
        var f = new DeviceServicesFixture();

        f.Manager.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd(0)"], f.CallsAfterStart());
    }

    [Fact]
    public void Showing_before_any_load_shows_nothing_and_stores_nothing()
    {
        var f = new DeviceServicesFixture();

        f.Manager.ShowFullScreenAd(0);

        // Without a granted load the manager stops before it even asks the device whether an
        // advertisement is available.
        Assert.Empty(f.CallsAfterStart());
        Assert.False(f.Headless.Device.Settings.HasKey("SpecialTime-0"));
    }

    [Theory]
    [InlineData(0, "03/14/2026 10:30:00")]
    [InlineData(1, "03/14/2026 09:50:00")]
    public void Showing_stores_the_showing_time_plus_the_slot_interval(int slot, string stored)
    {
        // The clock stands at 09:30, so slot 0 stores 10:30, an interval of 60 minutes, and slot 1
        // stores 09:50, an interval of 20.
        var f = new DeviceServicesFixture();

        f.Manager.LoadFullScreenAd(slot);
        f.Manager.ShowFullScreenAd(slot);

        Assert.Equal([$"LoadFullScreenAd({slot})", $"IsFullScreenAdAvailable({slot})", $"ShowFullScreenAd({slot})"], f.CallsAfterStart());
        Assert.Equal(stored, f.Headless.Device.Settings.GetString("SpecialTime-" + slot));
        Assert.False(f.Manager.IsFullScreenAdAvailable(slot));
    }

    // Minutes after the showing at which the next load is asked, and whether it is granted.
    // Due exactly at the stored time is not yet due; a stored time exactly two intervals ahead
    // is not yet taken for a clock set back.
    [Theory]
    [InlineData(0, 59, false)]
    [InlineData(0, 60, false)]
    [InlineData(0, 61, true)]
    [InlineData(0, -1440, true)]
    [InlineData(0, -60, false)]
    [InlineData(0, -61, true)]
    [InlineData(1, 19, false)]
    [InlineData(1, 20, false)]
    [InlineData(1, 21, true)]
    [InlineData(1, -20, false)]
    [InlineData(1, -21, true)]
    public void A_load_after_a_showing_waits_for_the_slot_interval(int slot, int minutesLater, bool granted)
    {
        var f = new DeviceServicesFixture();
        f.Manager.LoadFullScreenAd(slot);
        f.Manager.ShowFullScreenAd(slot);
        // Drops the calls of creation and of the first showing, so that the list below holds the
        // second load alone.
        f.Recorded.Calls.Clear();

        // Counted from Launch, which is also the time of the showing. For slot 0, 60 minutes back
        // gives 08:30, exactly two intervals before the stored 10:30, and the load is refused; one
        // minute further back it is granted.
        f.Clock.UtcNow = DeviceServicesFixture.Launch.AddMinutes(minutesLater);
        f.Manager.LoadFullScreenAd(slot);

        Assert.Equal(granted ? [$"LoadFullScreenAd({slot})"] : ["PrintLog(Not Load this time)"], f.Recorded.Calls);
        Assert.Equal(granted, f.Manager.canDisplayFullscreenAd[slot]);
    }

    [Fact]
    public void The_pacing_survives_a_restart()
    {
        string folder = Directory.CreateTempSubdirectory("zummit-pacing-").FullName;
        try
        {
            var first = new DeviceServicesFixture(dataFolder: folder);
            first.Manager.LoadFullScreenAd(0);
            first.Manager.ShowFullScreenAd(0);

            // The first device is never closed, so the stored time must already be in the folder
            // by now. At 10:00 the second device is still before the stored 10:30.
            var second = new DeviceServicesFixture(dataFolder: folder);
            second.Clock.UtcNow = DeviceServicesFixture.Launch.AddMinutes(30);
            second.Manager.LoadFullScreenAd(0);

            Assert.Equal(["PrintLog(Not Load this time)"], second.CallsAfterStart());
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_loaded_unshown_slot_asks_the_device_again_whatever_the_time()
    {
        var f = new DeviceServicesFixture();
        f.Manager.LoadFullScreenAd(0);
        // Half an hour ahead of the clock, a time that would refuse the load after a showing. The
        // slot is still loaded and unshown, so the time does not count.
        f.Headless.Device.Settings.SetString("SpecialTime-0", "03/14/2026 10:00:00");

        f.Manager.LoadFullScreenAd(0);

        Assert.Equal(["LoadFullScreenAd(0)", "LoadFullScreenAd(0)"], f.CallsAfterStart());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("14.03.2026 10:00:00")]
    public void A_stored_time_that_does_not_parse_allows_loading(string stored)
    {
        var f = new DeviceServicesFixture();
        f.Headless.Device.Settings.SetString("SpecialTime-1", stored);

        f.Manager.LoadFullScreenAd(1);

        Assert.Equal(["LoadFullScreenAd(1)"], f.CallsAfterStart());
    }

    [Fact]
    public void An_advertisement_the_device_has_not_ready_is_not_shown_and_stays_requested()
    {
        var f = new DeviceServicesFixture();
        // The manager's own flag says the slot is loaded, but the device has the last word. The
        // flag stays set and no time is stored, so a later showing can try again.
        f.Recorded.AdAvailable = false;
        f.Manager.LoadFullScreenAd(1);

        f.Manager.ShowFullScreenAd(1);

        Assert.Equal(["LoadFullScreenAd(1)", "IsFullScreenAdAvailable(1)"], f.CallsAfterStart());
        Assert.True(f.Manager.canDisplayFullscreenAd[1]);
        Assert.False(f.Headless.Device.Settings.HasKey("SpecialTime-1"));
    }

    [Fact]
    public void Without_consent_no_advertisement_reaches_the_device_and_nothing_is_stored()
    {
        var f = new DeviceServicesFixture(consentInitialized: false);

        f.Manager.LoadFullScreenAd(0);
        f.Manager.ShowFullScreenAd(0);
        f.Manager.LoadFullScreenAd(1);
        f.Manager.ShowFullScreenAd(1);
        f.Manager.ShowBannerAd(0);
        f.Manager.RemoveBannerAd(0);

        Assert.Empty(f.CallsAfterStart());
        Assert.False(f.Manager.IsFullScreenAdAvailable(0));
        Assert.False(f.Headless.Device.Settings.HasKey("SpecialTime-0"));
        Assert.False(f.Headless.Device.Settings.HasKey("SpecialTime-1"));
    }

    [Fact]
    public void Consent_is_asked_afresh_so_advertisements_start_once_it_arrives()
    {
        var f = new DeviceServicesFixture(consentInitialized: false);
        f.Manager.ShowBannerAd(0);

        // Changed after the manager has started, so the answer must be read at each call and not
        // kept. The banner asked for earlier is dropped, not queued: the list holds one showing.
        f.Consent.Initialized = true;
        f.Manager.ShowBannerAd(0);
        f.Manager.RemoveBannerAd(0);

        Assert.Equal(["ShowBannerAd(0)", "RemoveBannerAd(0)"], f.CallsAfterStart());
    }

    [Fact]
    public void Links_and_the_log_work_without_consent()
    {
        var f = new DeviceServicesFixture(consentInitialized: false);

        f.Manager.WriteReview();
        f.Manager.OpenOtherGameLink("com.example.other");
        f.Manager.OpenAllOtherGameLinks();
        f.Manager.PrintLog("hello");

        Assert.Equal(
            ["market://details?id=com.example.recorded", "market://details?id=com.example.other", DeviceBuildSettings.DeveloperPageLink],
            f.Headless.Backend.LinksOpened);
        // Links go out through the platform's backend, so the device library sees only the
        // question for the package name, which WriteReview needs for its link.
        Assert.Equal(["GetPackageName()", "PrintLog(hello)"], f.CallsAfterStart());
    }
}
