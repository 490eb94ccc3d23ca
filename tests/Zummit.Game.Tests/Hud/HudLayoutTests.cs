/*
 * Checks where the HUD puts its parts on screens of different shapes, and how its panels, banner
 * and touch flag change together. Each test builds its own HudFixture, calls the GUI manager or
 * taps a button, and then reads the widgets and the board's flags. Layout is measured in UI units
 * from the screen's centre, while board and touch points are given in pixels from the bottom left.
 * The board object is asleep, so its flags change only through the HUD or the test itself.
 */
using System.Numerics;
using Zummit.Game.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hud;

public class HudLayoutTests
{
    /// <summary>
    /// The limit is strict: 1400 / 1000 is exactly 1.4 and keeps the tall layout, while 1399 / 1000
    /// falls just under it and switches to the wide one.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 1400, false)]
    [InlineData(1000, 1399, true)]
    [InlineData(540, 720, true)]
    [InlineData(768, 1024, true)]
    public void Screens_with_height_below_1_4_widths_get_the_wide_design_width_and_game_over_layout(int width, int height, bool wide)
    {
        var hud = new HudFixture(width, height);

        Assert.Equal(wide ? 660f : GameHudBuilder.DesignWidth, hud.Gui.root.manualWidth);
        Assert.Equal(wide, hud.Menu.iPadResolution);
    }

    // Tall: H = 960 × 720 / 540 = 1280. Wide: H = 720 × 660 / 540 = 880.
    [Theory]
    [InlineData(540, 960, 800f, 1280f, 720f, 433.3333f, -106.6667f)]
    [InlineData(540, 720, 600f, 880f, 660f, 266.6667f, -73.3333f)]
    [InlineData(540, 720, 616f, 880f, 660f, 276.4444f, -63.5556f)]
    public void The_bar_sits_above_the_board_and_the_banner_and_panels_halfway_down_to_the_screen_bottom(
        int width, int height, float boardTop, float uiHeight, float uiWidth, float barY, float midY)
    {
        var hud = new HudFixture(width, height);

        // The x of 123 must have no effect, since the parts stay centred. In the first case 800 px
        // is 800 × 1280 / 960 − 640 = 426.67 units. The bar lies midway between that and 440,
        // which is 200 below the top edge: 433.33. The banner and panels lie midway between 426.67
        // and the bottom edge at −640: −106.67.
        hud.Gui.SelectResolutionGUI(new Vector3(123f, boardTop, 0f));

        AssertAt(barY, hud.Bar.transform.localPosition);
        AssertAt(midY, hud.Banner.transform.localPosition);
        AssertAt(midY, hud.Gui.gameOverMenu.transform.localPosition);
        AssertAt(midY, hud.Gui.stopMenu.transform.localPosition);
        AssertAt(midY, hud.Gui.optionMenu.transform.localPosition);
        Assert.Equal(uiHeight, hud.Gui.heightOfUI, 3);
        Assert.Equal(uiWidth, hud.Gui.widthOfUI, 3);
    }

    /// <summary>
    /// X and Z must be exactly zero; only Y comes from a division, so it is compared to three
    /// decimals.
    /// </summary>
    private static void AssertAt(float y, Vector3 position)
    {
        Assert.Equal(0f, position.X);
        Assert.Equal(y, position.Y, 3);
        Assert.Equal(0f, position.Z);
    }

    [Fact]
    public void Earned_points_start_at_the_touch_point_in_ui_units()
    {
        var hud = new HudFixture();
        hud.Gui.SelectResolutionGUI(new Vector3(0f, 800f, 0f));

        hud.Gui.ShowEarnedScore(45, new Vector3(405f, 720f, 0f));

        // (720 × 405 / 540 − 360, 1280 × 720 / 960 − 640)
        Assert.Equal(new Vector3(180f, 320f, 0f), hud.Gui.flyingLabel.transform.localPosition);
        Assert.Equal("45", hud.Gui.flyingLabel.label.text);
        Assert.True(hud.Gui.flyingLabel.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, "Completed")]
    [InlineData(false, "Stop Touch")]
    public void The_stop_menu_says_why_play_stopped_and_keeps_saying_it(bool noMove, string text)
    {
        var hud = new HudFixture();
        // The options panel is opened first, so that the checks below show ShowStopMenu closing it
        // and not merely finding it closed.
        hud.Gui.ShowOptionButton(true);
        hud.Gui.OnClickOptionButton();
        hud.Board.isNoMove = noMove;

        hud.Gui.ShowStopMenu();

        Assert.False(hud.Board.isTouchEnable);
        Assert.False(hud.Bar.optionButton.activeSelf);
        Assert.False(hud.Gui.optionMenu.activeSelf);
        Assert.Equal(text, hud.Banner.message.text);
        Assert.True(hud.Banner.background.activeSelf);
        // 300 frames are ten seconds at 30 frames a second, enough to show that no timer hides
        // this message.
        hud.Step(300);
        Assert.Equal(1f, hud.Banner.message.alpha);
    }

    [Fact]
    public void The_options_button_opens_the_panel_and_blocks_touch_until_return()
    {
        var hud = new HudFixture();
        hud.Step();
        hud.Gui.ShowOptionButton(true);
        Assert.True(hud.Board.isTouchEnable);

        // Click goes through a tap at the button's pixel position and fails if the button is not
        // shown, so this also covers the wiring from the button to the GUI manager.
        hud.Click(hud.Bar.optionButton);

        Assert.True(hud.Gui.optionMenu.activeSelf);
        Assert.False(hud.Board.isTouchEnable);
        Assert.False(hud.Bar.optionButton.activeSelf);
        Assert.Equal("Sound ON", hud.Find(hud.Gui.optionMenu, "Sound/Label").GetComponent<UiLabel>()!.text);

        hud.Click(hud.Find(hud.Gui.optionMenu, "Return"));

        Assert.False(hud.Gui.optionMenu.activeSelf);
        Assert.True(hud.Board.isTouchEnable);
        Assert.True(hud.Bar.optionButton.activeSelf);
    }

    [Fact]
    public void The_game_over_menu_clears_the_banner_when_shown()
    {
        var hud = new HudFixture();
        hud.Gui.ShowMessage("Round - 1", 0.4f);

        // No frame is stepped after the timed message, so its 0.4 s timer cannot be what clears
        // the banner.
        hud.Gui.ShowGameOverMenu();

        Assert.True(hud.Gui.gameOverMenu.activeSelf);
        Assert.Equal("", hud.Banner.message.text);
        Assert.False(hud.Banner.background.activeSelf);

        hud.Gui.HideGameOverMenu();

        Assert.False(hud.Gui.gameOverMenu.activeSelf);
    }
}
