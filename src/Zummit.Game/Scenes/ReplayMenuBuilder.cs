using Zummit.Game.Frontend;
using Zummit.Game.Replays;
using Zummit.Platform;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// The menu's Replays: a "Replays" button in the options' row (Options, High Scores and Replays
/// share it), and the panel listing the kept games. A replay asked for elsewhere (the game-over
/// card) or a file that was refused is taken up when the menu opens.
/// </summary>
public static class ReplayMenuBuilder
{
    public const string PanelName = "Replay Menu";
    public const string ButtonName = "Replays";
    public const int LinesPerPage = 8;
    private const float RowWidth = 148f;
    /// <summary>The row's labels are a size smaller than the menu's other buttons, so that "High Scores" fits a third of the row.</summary>
    private const float RowFontSize = 24f;

    public static ReplayListMenu Build(Device device, Transform ui, MainMenuGUI gui)
    {
        var main = gui.mainMenu;
        var panel = MenuWidgets.Panel(device, PanelName, ui);
        var t = panel.transform;
        MenuWidgets.Card(device, t, MainMenuPanels.CardY, MainMenuPanels.CardWidth, MainMenuPanels.CardHeight);
        var menu = panel.AddComponent<ReplayListMenu>();
        menu.mainMenu = main;
        menu.shelf = ReplayShelf.share(device);
        menu.queue = ReplayWatchQueue.share(device);
        menu.watch = () => ReplayWatchBuilder.Open(device);
        MenuWidgets.Label(device, "Caption", t, ReplayListMenu.Title, 0f, 170f, 48f, bold: true);
        menu.lines = new UiButton[LinesPerPage];
        for (int i = 0; i < LinesPerPage; i++)
        {
            int index = i;
            menu.lines[i] = MenuWidgets.Button(device, "Replay " + (i + 1), t, "", () => menu.OnClickLine(index), 0f, 110f - 50f * i, MenuWidgets.Slate, 600f, 44f, 19f);
        }
        menu.noteLabel = MenuWidgets.Label(device, "Note", t, "", 0f, -280f, 22f, MenuWidgets.Yellow, width: 600f);
        menu.pageLabel = MenuWidgets.Label(device, "Page", t, "", 0f, -250f, 22f, MenuWidgets.Muted, width: 200f);
        MenuWidgets.Button(device, "Previous Page", t, "<", menu.OnClickPreviousPage, -250f, -250f, MenuWidgets.Blue, 70f, 40f, 28f);
        MenuWidgets.Button(device, "Next Page", t, ">", menu.OnClickNextPage, 250f, -250f, MenuWidgets.Blue, 70f, 40f, 28f);
        MenuWidgets.Button(device, "Back", t, "Back", menu.OnClickBack, 0f, MainMenuPanels.BackY, MenuWidgets.Slate, 300f);

        // High Scores, Options and Replays share the options' row in three, Options in the middle
        // under Join a Battle, where the arrow keys have always found it.
        var options = main.transform.Find("Options")!.gameObject.GetComponent<UiButton>()!;
        var scores = main.transform.Find(HighScorePanelBuilder.ButtonName)!.gameObject.GetComponent<UiButton>()!;
        float y = options.transform.localPosition.Y;
        Place(scores, -(RowWidth + 8f), y);
        Place(options, 0f, y);
        var replays = MenuWidgets.Button(device, ButtonName, main.transform, ButtonName, () => menu.Show(null), RowWidth + 8f, y, MenuWidgets.Green, RowWidth, 84f, RowFontSize);
        MenuWidgets.LabelOf(replays).width = RowWidth - 12f;

        ui.gameObject.AddComponent(new PendingReplayOpener(menu));
        return menu;
    }

    private static void Place(UiButton button, float x, float y)
    {
        button.width = RowWidth;
        button.transform.localPosition = new System.Numerics.Vector3(x, y, 0f);
        var label = MenuWidgets.LabelOf(button);
        label.width = RowWidth - 12f;
        label.fontSize = RowFontSize;
    }
}
