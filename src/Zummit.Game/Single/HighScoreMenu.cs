using System.Globalization;
using Zummit.Game.Frontend;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>The menu's high-score panel: the ten best single-game scores with their days, and back to the main menu.</summary>
public sealed class HighScoreMenu(GameObject mainMenu) : Component
{
    public const string Title = "High Scores";
    public const string EmptyText = "No scores yet: play a single game!";

    public readonly GameObject mainMenu = mainMenu;
    public UiLabel[] lines = [];
    /// <summary>A "Watch" button beside each line, shown where the entry's game can be watched.</summary>
    public GameObject[] watchButtons = [];
    /// <summary>Whether the entry at a place of the table keeps its game's replay; handed in by the builder.</summary>
    public Func<int, IReadOnlyList<HighScore>, bool> canWatch = (_, _) => false;
    /// <summary>Watches the game of the entry at a place; handed in by the builder.</summary>
    public Action<int, IReadOnlyList<HighScore>> watch = (_, _) => { };

    private IReadOnlyList<HighScore> shown = [];

    protected override bool WantsFrameCalls => false;

    public void OnClickShow()
    {
        var entries = new HighScoreTable(Device.Settings).Entries;
        shown = entries;
        for (int i = 0; i < lines.Length; i++)
            lines[i].text = i < entries.Count ? HighScoreTable.Line(i, entries[i]) : i == 0 ? EmptyText : "";
        for (int i = 0; i < watchButtons.Length; i++)
            watchButtons[i].SetActive(i < entries.Count && canWatch(i, entries));
        mainMenu.SetActive(false);
        gameObject.SetActive(true);
    }

    public void OnClickWatch(int place)
    {
        if (place < shown.Count) watch(place, shown);
    }

    public void OnClickBack()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }
}
