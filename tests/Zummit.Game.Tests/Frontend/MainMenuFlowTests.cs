/*
 * Runs the menu scene frame by frame and checks what panel switching alone does not show: when
 * things happen, in which order the advertisement calls go out, and what stays stored. Most tests
 * load the scene through MenuFixture, bring it to the main panel with Started, then click buttons
 * by panel and name. The last one builds its own device because it needs a particular window size.
 */
using Zummit.Game.Frontend;
using Zummit.Game.Scenes;
using Zummit.Game.Screen;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The menu's timing, its advertisement calls, the option round trip and the way back from a lost battle.</summary>
public class MainMenuFlowTests
{
    [Fact]
    public void The_menu_shows_0_05_s_after_the_scene_starts_and_slot_1_is_offered_0_05_s_later()
    {
        using var f = new MenuFixture(slot1Loaded: true);
        // Holds two frame numbers, first the menu's and then the advertisement's; the Count checks
        // keep each from being added twice. Time moves in steps of 1/30 s, so 0.05 s is one and a
        // half frames and is rounded up to two each time.
        var shownAt = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            f.Headless.Step();
            if (f.Gui.mainMenu.activeSelf && shownAt.Count == 0) shownAt.Add(frame);
            if (f.AdCalls().Contains("ShowFullScreenAd(1)") && shownAt.Count == 1) shownAt.Add(frame);
        }
        // Start runs in frame 1 (t = 1/30 s); 0.05 s later is frame 3, and 0.05 s after that frame 5.
        Assert.Equal([3, 5], shownAt);
        // Slot 1 is requested ahead of slot 0, and the availability question precedes the showing.
        Assert.Equal(["LoadFullScreenAd(1)", "LoadFullScreenAd(0)", "IsFullScreenAdAvailable(1)", "ShowFullScreenAd(1)"], f.AdCalls());
    }

    [Fact]
    public void A_first_launch_shows_no_slot_1_advertisement()
    {
        using var f = new MenuFixture().Started();
        // Five more frames are well past the 0.05 s after which slot 1 would have been offered.
        f.Headless.Step(5);
        Assert.DoesNotContain("ShowFullScreenAd(1)", f.AdCalls());
    }

    [Fact]
    public void More_games_and_review_open_the_store_pages_and_change_no_panel()
    {
        using var f = new MenuFixture().Started();
        f.Click("main", "More Games");
        f.Click("main", "Review");

        Assert.Equal(2, f.Headless.Backend.LinksOpened.Count);
        // The package name comes from the device library, so the link follows whatever the
        // recording device reports.
        Assert.Equal("market://details?id=" + f.Recorded.PackageName, f.Headless.Backend.LinksOpened[1]);
        Assert.Equal(["main"], f.Shown());
    }

    [Fact]
    public void The_option_panel_round_trip_stores_the_switches_and_shows_them_next_time()
    {
        using var f = new MenuFixture().Started();
        f.Click("main", "Options");
        f.Click("option", "Sound");
        Assert.Equal("Sound OFF", f.Text("option", "Sound").text);
        f.Click("option", "Back");
        Assert.Equal(["main"], f.Shown());

        // Opening the panel again must read the stored switches, not the labels left from the last
        // visit. Switching both this time shows that each one keeps its own value.
        f.Click("main", "Options");
        Assert.Equal("Sound OFF", f.Text("option", "Sound").text);
        Assert.Equal("Music ON", f.Text("option", "Music").text);
        f.Click("option", "Music");
        f.Click("option", "Sound");
        f.Click("option", "Back");

        // In the store 0 goes with ON and 1 with OFF, here Sound ON and Music OFF. The keys must
        // be spelled just as they stand, and the fallback of -1 shows up a key that was never
        // written.
        Assert.Equal(0, f.Device.Settings.GetInt("isSoundOn", -1));
        Assert.Equal(1, f.Device.Settings.GetInt("isMuiscOn", -1));
        f.Click("main", "Options");
        Assert.Equal(("Sound ON", "Music OFF"), (f.Text("option", "Sound").text, f.Text("option", "Music").text));
    }

    [Fact]
    public void Play5_with_no_network_keeps_5_players_until_a_single_game()
    {
        using var f = new MenuFixture(networkWorks: false).Started();
        f.Click("main", "Battle");
        f.Click("battle", "Play 5");
        // The count is set before discovery is tried and is not taken back when that fails;
        // starting a single game is what returns it to 1.
        Assert.Equal(5, f.Gui.config.numberOfPlayer);

        f.Click("noNetwork", "Back");
        f.Click("main", "Single Game");
        Assert.Equal(1, f.Gui.config.numberOfPlayer);
    }

    [Fact]
    public void Back_from_the_disconnected_message_clears_the_flag_and_starts_the_menu_afresh()
    {
        using var f = new MenuFixture(disconnected: true);
        f.Headless.Step(3);
        // Kept aside because f.Gui gives the new menu once the click has replaced the old one.
        var before = f.Gui;
        Assert.Equal(["disconnected"], f.Shown());

        f.Click("disconnected", "Back");

        // The flag has to be cleared before the new menu starts, or that menu would show the
        // disconnected message again instead of the main panel.
        Assert.False(f.Lobby!.disConnected);
        Assert.NotSame(before, f.Gui);
        Assert.True(before.gameObject.IsDestroyed);
        f.Started();
        Assert.Equal(["main"], f.Shown());
        Assert.Same(f.Gui, MainMenuGUI.share(f.Device));
    }

    [Fact]
    public void Share_is_cleared_when_the_menu_scene_goes()
    {
        using var f = new MenuFixture().Started();
        f.Device.Scenes.LoadScene(MainMenuGUI.SceneName);
        f.Headless.Step();
        // Unlike GameConfig.share, this share creates nothing when asked: it gives null until a
        // menu has started and registered itself.
        Assert.Null(MainMenuGUI.share(f.Device));
    }

    [Fact]
    public void The_scene_holds_every_panel_hidden_at_load_and_the_buttons_it_names()
    {
        using var f = new MenuFixture();
        // Started is left out because it would bring up the main panel.
        Assert.Empty(f.Shown());
        Assert.Equal("Single Game", f.Gui.startButton!.name);
        Assert.Equal("Join Battle", f.Gui.joinBattleButton!.name);
        Assert.Equal("More Games", f.Gui.moreGameButton!.name);
        Assert.Equal("Review", f.Gui.reviewButton!.name);
        Assert.NotNull(f.Device.Scenes.Find("SoundControl"));
        Assert.NotNull(f.Device.Scenes.Find("Background"));
    }

    [Fact]
    public void The_menu_scene_plays_its_music_and_scrolls_its_beams()
    {
        using var f = new MenuFixture().Started();
        Assert.Equal(["music"], f.Headless.Backend.SoundsPlayed.Select(s => s.Clip));
        var beams = f.Device.Scenes.Objects.Select(o => o.GetComponent<Beam>()).OfType<Beam>().ToList();
        Assert.Equal(2, beams.Count);
        int frames = f.Device.Time.frameCount;
        // The beams move by 0.01 per frame, so the expected offset comes from the frame count,
        // compared to four decimals.
        Assert.All(beams, b => Assert.Equal(0.01f * frames, b.offset.X, 4));
    }

    [Theory]
    [InlineData(540, 720, 9f, 0.47f)]
    [InlineData(540, 960, 9.0667f, 0.4033f)]
    public void The_menu_scene_fits_its_camera_and_background_to_the_window(int width, int height, float size, float backgroundY)
    {
        var headless = new HeadlessDevice(width: width, height: height);
        ZummitGame.Install(headless.Device);
        headless.Device.Scenes.LoadSceneNow(MainMenuGUI.SceneName);
        headless.Step();

        // At 540 by 960 the aspect is 0.5625, and 9.0667 * 0.5625 keeps 5.1 units visible on
        // either side of the centre. The background goes down by as much as the size grows: size
        // and height add up to 9.47 in both rows.
        Assert.Equal(size, Camera.main(headless.Device)!.orthographicSize, 3);
        Assert.Equal(backgroundY, headless.Device.Scenes.Find("Background")!.transform.position.Y, 3);
        // No fixture owns this device, so the test shuts it down itself.
        headless.Device.Shutdown();
    }
}
