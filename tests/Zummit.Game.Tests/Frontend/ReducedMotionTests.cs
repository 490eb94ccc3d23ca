/*
 * Runs the menu on a headless device and compares the texture offsets of the beams' lines between
 * frames: a changed offset is motion, an equal one is stillness. One test works the switch in
 * Options and checks its caption and its stored number along with the beams. The other asks for
 * less motion through the device options, before the menu is loaded, and leaves the switch alone.
 */
using Zummit.Game.Frontend;
using Zummit.Game.Scenes;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Tests.Frontend;

/// <summary>Less motion, asked for in Options or by the desktop: the menu's beams stand still, and move on again when it is taken back.</summary>
public sealed class ReducedMotionTests
{
    private static List<LineRenderer> Beams(Device device) =>
        device.Scenes.Objects.Where(o => o.GetComponent<Beam>() != null).Select(o => o.GetComponent<LineRenderer>()!).ToList();

    /// <summary>
    /// Looks the beams up afresh and keeps the order of the scene's objects, so two snapshots can
    /// be paired by index as long as no beam comes or goes between them.
    /// </summary>
    private static float[] Offsets(Device device) => Beams(device).Select(l => l.material!.mainTextureOffset.X).ToArray();

    [Fact]
    public void The_switch_is_off_at_first_and_stills_the_beams_until_it_is_turned_off_again()
    {
        using var f = new MenuFixture().Started();
        f.Click("main", "Options");
        Assert.Equal(ReducedMotion.OffText, f.Text("option", "Motion").text);
        var moving = Offsets(f.Device);
        f.Headless.Step();
        // One frame adds 0.01 to each offset, so a beam at 0.25 must stand at 0.26, compared to
        // four decimals.
        Assert.All(Offsets(f.Device).Zip(moving), p => Assert.Equal(p.Second + 0.01f, p.First, 4));

        f.Click("option", "Motion");
        Assert.Equal(ReducedMotion.OnText, f.Text("option", "Motion").text);
        // The fallback is the opposite of what is expected, here and after switching off, so a key
        // that was not stored fails the test.
        Assert.Equal(1, f.Device.Settings.GetInt(ReducedMotion.Key, 0));
        var still = Offsets(f.Device);
        for (int i = 0; i < 20; i++) f.Headless.Step();
        Assert.Equal(still, Offsets(f.Device));

        f.Click("option", "Motion");
        Assert.Equal(ReducedMotion.OffText, f.Text("option", "Motion").text);
        Assert.Equal(0, f.Device.Settings.GetInt(ReducedMotion.Key, 1));
        var again = Offsets(f.Device);
        f.Headless.Step();
        Assert.All(Offsets(f.Device).Zip(again), p => Assert.Equal(p.Second + 0.01f, p.First, 4));
    }

    [Fact]
    public void A_desktop_that_asks_for_less_motion_has_the_beams_stand_still_from_the_start()
    {
        var headless = new HeadlessDevice(new DeviceOptions { DesktopReducesMotion = true });
        ZummitGame.Install(headless.Device);
        headless.Device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
        for (int i = 0; i < 30; i++) headless.Step();
        Assert.Equal(2, Beams(headless.Device).Count);
        Assert.All(Offsets(headless.Device), x => Assert.Equal(0f, x));
        Assert.False(ReducedMotion.Chosen(headless.Device));
        headless.Device.Shutdown();
    }
}
