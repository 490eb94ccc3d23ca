/*
 * Follows the best score from the settings store to the menu. The first test fills the store,
 * starts the menu, opens the high-score panel and goes back; the second starts with an empty store
 * and expects an empty label.
 */
using Zummit.Game.Scenes;
using Zummit.Game.Single;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The menu's best score and its high-score panel.</summary>
public sealed class HighScoreMenuTests
{
    [Fact]
    public void The_menu_shows_the_best_score_and_its_high_scores_button_opens_the_ten_best()
    {
        using var menu = new MenuFixture();
        // The score and the table are written before Started, so the menu finds them when it
        // starts up.
        menu.Device.Settings.SetInt("HighestScore", 2450);
        var table = new HighScoreTable(menu.Device.Settings);
        table.Add(2450, new DateOnly(2026, 12, 24));
        table.Add(900, new DateOnly(2026, 12, 20));
        menu.Started();

        var best = menu.Gui.mainMenu.GetComponent<BestScoreLabel>()!;
        Assert.Equal("Best 2450", best.label.text);

        menu.Click("main", HighScorePanelBuilder.ButtonName);
        var panel = menu.Gui.transform.Find(HighScorePanelBuilder.PanelName)!.gameObject;
        Assert.True(panel.activeSelf);
        Assert.False(menu.Gui.mainMenu.activeSelf);
        var lines = panel.GetComponent<HighScoreMenu>()!.lines;
        // The panel keeps a label for places not yet filled: with two scores the third line exists
        // and is empty.
        Assert.Equal(["1.  2450  2026-12-24", "2.  900  2026-12-20", ""], lines.Take(3).Select(l => l.text));

        // The way back is called on the component directly, not through a button click.
        panel.GetComponent<HighScoreMenu>()!.OnClickBack();
        Assert.True(menu.Gui.mainMenu.activeSelf);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Before_the_first_game_the_menu_shows_no_best_score()
    {
        using var menu = new MenuFixture().Started();
        Assert.Equal("", menu.Gui.mainMenu.GetComponent<BestScoreLabel>()!.label.text);
    }
}
