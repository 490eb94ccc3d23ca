/*
 * Adds the high scores to a menu that is already built: a best-score label and a button on the
 * main menu, and a separate panel with one row per kept score. The main menu must already hold an
 * "Options" child with a button, because that button is narrowed to share its row and its height
 * places the new one. The panel's HighScoreMenu does the showing; it reaches replays through the
 * two delegates set here, which both ask the replay shelf by place, score and date.
 */
using Zummit.Game.Common;
using Zummit.Game.Frontend;
using Zummit.Game.Replays;
using Zummit.Game.Single;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// The menu's high scores: the best score at the top of the main menu, a "High Scores" button
/// beside the options (which makes room for it), and the panel with the ten best and a back button.
/// </summary>
public static class HighScorePanelBuilder
{
    public const string PanelName = "High Score Menu";
    public const string ButtonName = "High Scores";
    public const string WatchText = "Watch";

    /// <summary>
    /// Null means the shelf has no file for that row; place counts from 0.
    /// </summary>
    private static string? BestReplay(Device device, int place, IReadOnlyList<HighScore> entries) =>
        ReplayShelf.share(device).BestFile(place, entries.Select(e => (e.Score, e.Date)).ToList());

    public static GameObject Build(Device device, Transform ui, MainMenuGUI gui)
    {
        var main = gui.mainMenu;
        var bestLabel = MenuWidgets.Label(device, "Best Score", main.transform, "", 0f, 232f, 30f, MenuWidgets.Yellow, bold: true);
        main.AddComponent(new BestScoreLabel(bestLabel, GameConfig.share(device)));

        var panel = MenuWidgets.Panel(device, PanelName, ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, MainMenuPanels.CardY, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight);
        var menu = panel.AddComponent(new HighScoreMenu(main));
        MenuWidgets.Label(device, "Caption", t, HighScoreMenu.Title, 0f, 170f, 48f, bold: true);
        menu.lines = new UiLabel[HighScoreTable.Length];
        menu.watchButtons = new GameObject[HighScoreTable.Length];
        for (int i = 0; i < menu.lines.Length; i++)
        {
            // A copy per turn: the click handlers would otherwise share the loop's i and all pass
            // its final value.
            int place = i;
            menu.lines[i] = MenuWidgets.Label(device, "Score " + (i + 1), t, "", -40f, 100f - 42f * i, 32f, MenuWidgets.Paper, width: 480f);
            menu.watchButtons[i] = MenuWidgets.Button(device, "Watch " + (i + 1), t, WatchText, () => menu.OnClickWatch(place), 240f, 100f - 42f * i, MenuWidgets.Green, 100f, 36f, 22f).gameObject;
        }
        menu.canWatch = (place, entries) => BestReplay(device, place, entries) != null;
        menu.watch = (place, entries) =>
        {
            // Looked up afresh at the click, so a row whose file is gone does nothing.
            if (BestReplay(device, place, entries) is not { } path) return;
            var queue = ReplayWatchQueue.share(device);
            // The watching scene opens only once the queue has accepted the file.
            if (queue.Open(ReplayReader.OpenFile(path), path)) ReplayWatchBuilder.Open(device);
        };
        MenuWidgets.Button(device, "Back", t, "Back", menu.OnClickBack, 0f, MainMenuPanels.BackY, MenuWidgets.Slate, 300f);

        // The options button gives half its row to the high scores.
        var options = main.transform.Find("Options")!.gameObject.GetComponent<UiButton>()!;
        // At 224 wide and centred on -118 and 118, the two buttons leave a gap of 12.
        options.width = 224f;
        options.transform.localPosition = options.transform.localPosition with { X = -118f };
        MenuWidgets.LabelOf(options).width = 204f;
        MenuWidgets.Button(device, ButtonName, main.transform, ButtonName, menu.OnClickShow, 118f, options.transform.localPosition.Y, MenuWidgets.Blue, 224f, 84f, 34f);
        return panel;
    }
}
