using System.Numerics;
using Zummit.Game.Hints;
using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Adds to a built game scene what only a single game uses: the Hint button on the top bar (with
/// the H key), the par and the best found worked out in the background, and their lines on the game-over panel.
/// </summary>
public static class SingleGameExtras
{
    public const string HintText = "Hint";
    public const float HintWidth = 96f;
    public const float HintHeight = 56f;

    public static BoardHint Build(GameSceneParts parts, IMatchMenu match)
    {
        var gui = parts.Gui;
        var bar = gui.bar.gameObject;
        var host = UiBuild.Node(bar, "Single Game Extras");
        var hint = host.AddComponent<BoardHint>();
        hint.Follow(parts.Board);
        hint.match = match;
        // On the right of the bar, where a battle shows its win badge: a single game never has one.
        hint.button = UiBuild.Button(bar, "Hint Button", new Vector3(0f, 0f, 0f), HintWidth, HintHeight, HudLook.Secondary, HintText, hint.OnClickHint, 3).gameObject;
        var place = hint.button.AddComponent(new HintPlace(parts.Board));
        place.inset = ToolBar.EdgeInset + HintWidth / 2f - 28f;
        place.width = HintWidth;
        place.height = HintHeight;
        // The sign that the Hard player is thinking, on the button under its word, while the worker runs.
        hint.thinkingLabel = UiBuild.Label(hint.button, "Thinking", new Vector3(0f, -HintHeight / 2f + 8f, 0f), 24f, HudLook.Gold, 5, "", bold: true);
        hint.button.SetActive(false);

        var par = host.AddComponent<ParScore>();
        par.Follow(parts.Board);
        par.match = match;

        var best = host.AddComponent<BestFound>();
        best.Follow(parts.Board);
        best.match = match;

        var menu = parts.Menu;
        var notes = host.AddComponent<SingleGameNotes>();
        notes.menu = menu;
        notes.par = par;
        notes.hint = hint;
        notes.match = match;
        notes.best = best;
        notes.parLabel = UiBuild.Label(menu.gameObject, "Par", new Vector3(0f, -28f, 0f), 32f, HudLook.Text, 22, "", bold: true);
        notes.hintLabel = UiBuild.Label(menu.gameObject, "Hint Used", new Vector3(0f, -64f, 0f), 24f, HudLook.Dim, 22, SingleGameNotes.HintUsedText);
        notes.bestLabel = UiBuild.Label(menu.gameObject, "Best Found", new Vector3(0f, -28f, 0f), 32f, HudLook.Dim, 22, "", bold: true);
        notes.bestLabel.alignment = TextAlignment.Left;
        notes.parLabel.gameObject.SetActive(false);
        notes.bestLabel.gameObject.SetActive(false);
        notes.hintLabel.gameObject.SetActive(false);
        return hint;
    }
}
