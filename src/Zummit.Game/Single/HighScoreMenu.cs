/*
 * Fills the label lines from the stored scores at each showing, then swaps which of this panel and
 * the main menu is active.
 */
using System.Globalization;
using Zummit.Game.Frontend;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Single;

/// <summary>The menu's high-score panel: the ten best single-game scores with their days, and back to the main menu.</summary>
public sealed class HighScoreMenu : Component
{
    public const string Title = "High Scores";
    public const string EmptyText = "No scores yet: play a single game!";

    public GameObject mainMenu = null!;
    public UiLabel[] lines = [];

    protected override bool WantsFrameCalls => false;

    public void OnClickShow()
    {
        // Entries parses the settings text on every read, so one list serves the whole loop.
        var entries = new HighScoreTable(Device.Settings).Entries;
        // With 3 entries, lines[3] onward is blank; with none, lines[0] shows EmptyText.
        for (int i = 0; i < lines.Length; i++)
            lines[i].text = i < entries.Count ? HighScoreTable.Line(i, entries[i]) : i == 0 ? EmptyText : "";
        mainMenu.SetActive(false);
        gameObject.SetActive(true);
    }

    public void OnClickBack()
    {
        mainMenu.SetActive(true);
        gameObject.SetActive(false);
    }
}
