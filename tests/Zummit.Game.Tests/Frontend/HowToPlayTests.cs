/*
 * Plays the rules page through real key presses and taps, first over the main menu with
 * MenuFixture and last over a running single game with the bot battle peers. Opening the page
 * hides what lies beneath, and closing it must bring the same panel back, so the tests check both
 * the page's Shown state and the list of visible menu panels. Input is queued on the headless
 * backend and takes effect only when a frame is stepped. One test shares a temporary data folder
 * between two launches to check that the offer is made once.
 */
using Zummit.Game.Board;
using Zummit.Game.Frontend;
using Zummit.Game.Hud;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Bots;
using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The page of rules: from the menu's button and F1, over the menu or the game, closed by Back or Escape, offered once to a new player.</summary>
public sealed class HowToPlayTests
{
    private static HowToPlay Page(MenuFixture menu) => menu.Gui.howToPlay!;

    private static void Press(MenuFixture menu, Key key)
    {
        menu.Headless.Backend.KeyDown(key);
        menu.Headless.Step();
    }

    /// <summary>
    /// Finds the button under the page, turns its UI position into screen coordinates and taps
    /// there. The tap takes the normal input path, so the button has to be reachable at its drawn
    /// place for the test to pass.
    /// </summary>
    private static void ClickOnPage(MenuFixture menu, string name)
    {
        var button = Page(menu).page.transform.Find(name)!.gameObject.GetComponent<UiButton>()!;
        var at = UiRoot.Of(button.transform)!.UiToScreen(button.UiPosition);
        menu.Headless.Backend.Tap(at.X, at.Y);
        menu.Headless.Step();
    }

    [Fact]
    public void The_menus_button_opens_the_page_in_place_of_the_menu_and_Back_brings_the_menu_back()
    {
        using var menu = new MenuFixture().Started();
        menu.Click("main", "How To Play");
        // On failure the message lists the panels still visible and how many the page has recorded
        // as hidden.
        Assert.True(Page(menu).Shown, string.Join(",", menu.Shown()) + menu.Gui.howToPlay!.hiddenPanels.Count);
        Assert.Empty(menu.Shown());

        ClickOnPage(menu, "Back");
        Assert.False(Page(menu).Shown);
        Assert.Equal(["main"], menu.Shown());
    }

    [Fact]
    public void Escape_closes_the_page_without_quitting_and_quits_from_the_menu_after_it()
    {
        using var menu = new MenuFixture().Started();
        Press(menu, Key.F1);
        Assert.True(Page(menu).Shown);

        // The same key has two meanings, told apart by whether the page is up. The first Escape
        // only closes it, and the second, in a later frame, finds the menu alone and asks to quit.
        Press(menu, Key.Escape);
        Assert.False(Page(menu).Shown);
        Assert.False(menu.Device.QuitRequested);
        Assert.Equal(["main"], menu.Shown());

        Press(menu, Key.Escape);
        Assert.True(menu.Device.QuitRequested);
    }

    [Fact]
    public void F1_opens_and_closes_the_page_and_a_click_beside_its_back_button_stays_on_it()
    {
        using var menu = new MenuFixture().Started();
        // The button's screen position is worked out before F1, while the main panel is still
        // showing, and used for the tap once the page has taken its place.
        var single = menu.Gui.mainMenu.transform.Find("Single Game")!.gameObject.GetComponent<UiButton>()!;
        var under = UiRoot.Of(single.transform)!.UiToScreen(single.UiPosition);
        Press(menu, Key.F1);
        // Where the menu's Single Game button is, under the page.
        menu.Headless.Backend.Tap(under.X, under.Y);
        menu.Headless.Step();
        Assert.True(Page(menu).Shown);
        Assert.Empty(menu.Shown());

        Press(menu, Key.F1);
        Assert.False(Page(menu).Shown);
        Assert.Equal(["main"], menu.Shown());
    }

    [Fact]
    public void On_the_page_the_keys_reach_only_its_Back_button()
    {
        using var menu = new MenuFixture().Started();
        Press(menu, Key.F1);
        // The first Tab puts the focus on a button and the next two would move it along. It is
        // still on Back, so the hidden menu's buttons are not among the stops.
        for (int i = 0; i < 3; i++) Press(menu, Key.Tab);
        Assert.Equal("Back", menu.Gui.GetComponent<UiFocus>()!.focused?.gameObject.name);
        Press(menu, Key.Enter);
        Assert.False(Page(menu).Shown);
        Assert.Equal(["main"], menu.Shown());
    }

    /// <summary>
    /// The rows are offered, seen before, and expected to show. The page needs an offer and no
    /// stored key, so the second row, offered but already seen, goes straight to the menu.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_new_player_meets_the_page_once_when_the_launch_offers_it(bool offered, bool seenBefore, bool shown)
    {
        var folder = Directory.CreateTempSubdirectory("zummit-how-").FullName;
        try
        {
            // The earlier launch is disposed before the next one starts, so the key can reach the
            // second device only through the shared folder.
            if (seenBefore)
                using (var earlier = new MenuFixture(dataFolder: folder).Started())
                    earlier.Device.Settings.SetInt(HowToPlay.ShownKey, 1);
            using var menu = new MenuFixture(dataFolder: folder, offerHowToPlay: offered);
            // Either the menu or the page may come first, so the wait accepts both. StepUntil
            // gives -1 when neither appears within its limit.
            Assert.NotEqual(-1, menu.Headless.StepUntil(() => menu.Gui.mainMenu.activeSelf || Page(menu).Shown, 10));
            Assert.Equal(shown, Page(menu).Shown);
            // Being shown the page must store the key as well. Only the row with no offer and no
            // earlier launch leaves it absent.
            Assert.Equal(offered || seenBefore, menu.Device.Settings.HasKey(HowToPlay.ShownKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_part_of_the_page_fits_the_smallest_window_and_no_text_is_smaller_than_its_rules()
    {
        using var menu = new MenuFixture().Started();
        Press(menu, Key.F1);
        var page = Page(menu).page;
        var root = UiRoot.Of(page.transform)!;
        // The smallest window is taken as 3 wide to 4 high, measured from the centre. A
        // manualWidth of 600 would give half sizes of 300 and 400.
        float halfWidth = root.manualWidth / 2f, halfHeight = root.manualWidth * 4f / 3f / 2f;
        var card = page.transform.Find("Card")!.gameObject.GetComponent<UiSprite>()!;
        Assert.InRange(card.UiSize.X / 2f, 0f, halfWidth);
        Assert.InRange(card.UiSize.Y / 2f, 0f, halfHeight);
        var labels = new List<UiLabel>();
        page.GetComponentsInChildren(labels);
        var widgets = new List<UiWidget>();
        page.GetComponentsInChildren(widgets);
        Assert.Contains(labels, l => l.text.Contains("5 × n²"));
        Assert.Contains(labels, l => l.text.Contains("ends") && l.text.Contains("first board"));
        foreach (var widget in widgets)
        {
            // The cover is exempt from the card's bounds.
            if (widget.gameObject.name == "Cover") continue;
            var at = widget.UiPosition;
            // Offset from the centre plus half the width gives the widget's outer edge. At X 100
            // and 80 wide it reaches 140, which fits a card 300 wide, whose limit is 150 plus half
            // a unit for rounding.
            Assert.True(Math.Abs(at.X) + widget.UiSize.X / 2f <= card.UiSize.X / 2f + 0.5f, $"{widget.gameObject.name} leaves the card's sides");
            Assert.True(Math.Abs(at.Y) + widget.UiSize.Y / 2f <= card.UiSize.Y / 2f + 0.5f, $"{widget.gameObject.name} leaves the card's top or foot");
            if (widget is UiLabel label) Assert.True(label.fontSize >= HowToPlayBuilder.TextSize, $"\"{label.text}\" is written at {label.fontSize}");
        }
    }

    [Fact]
    public void F1_in_play_holds_the_single_game_behind_the_pause_panel_and_Escape_leaves_the_pause_panel_up()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        // F1 is pressed only after the board takes touches, so that the later loss of touch can be
        // put down to the pause.
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<BoardManager>() is { TakesTouch: true }, "the single game takes touches");
        var board = BotBattleTests.Board(solo);
        var gui = solo.Device.Scenes.FindComponent<GameGUIManager>()!;
        var page = (HowToPlay)gui.howToPlay!;

        solo.Headless.Backend.KeyDown(Key.F1);
        peers.StepUntil(() => page.Shown, "the page opens");
        // The game's layout has fewer units to the screen's height than the menu's: the page is drawn to fit.
        var card = page.page.transform.Find("Card")!.gameObject.GetComponent<UiSprite>()!;
        Assert.True(card.UiSize.Y <= gui.root.activeHeight, $"the page is {card.UiSize.Y} high on a screen of {gui.root.activeHeight}");
        // The pause is waited for separately, as it need not arrive in the frame that shows the
        // page.
        peers.StepUntil(() => !board.TakesTouch, "the game is paused");
        // The pause panel waits hidden, so Tab and Enter find no button under the page.
        peers.Step(2);
        Assert.False(gui.optionMenu.activeSelf);

        solo.Headless.Backend.KeyDown(Key.Escape);
        peers.StepUntil(() => !page.Shown, "the page closes");
        // The extra frames give the Escape that closed the page time to act on the pause panel
        // too, if it were passed on. The panel must stay up and the board stay paused.
        peers.Step(3);
        Assert.True(gui.optionMenu.activeSelf);
        Assert.False(board.TakesTouch);
    }
}
