using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hud;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Adds keyboard play and the board's feedback to a built game scene: the board's cursor and the
/// light on the group a touch would take, the selected group's size and points beside the score,
/// focus on the HUD's buttons while the board takes no touches, and Escape for the pause panel.
/// </summary>
public static class KeyboardPlayBuilder
{
    public const float SelectionRight = 202f, SelectionWidth = 160f;
    public const string SelectionLabelName = "Selection";

    public static void AddTo(GameSceneParts parts)
    {
        var board = parts.Board;
        var gui = parts.Gui;
        var cursor = board.gameObject.AddComponent(new BoardCursor(board));
        board.gameObject.AddComponent(new GroupGlow(board, cursor));
        board.gameObject.AddComponent(new GroupOutline(board));

        // Its right end is kept where the Hint button's left edge stands at the smallest window, so a
        // long "10 · 500" grows towards the score, never under the button lifted above the board.
        var label = UiBuild.Label(gui.bar.gameObject, SelectionLabelName, new Vector3(SelectionRight - SelectionWidth / 2f, 56f, 0f), 26f, HudLook.Gold, 2, bold: true);
        label.width = SelectionWidth;
        label.alignment = TextAlignment.Right;
        gui.bar.gameObject.AddComponent(new SelectionInfo(board, label));

        // The HUD's buttons take keys while the board takes none: a panel is open or no round is played.
        // While the board is played, Tab reaches the bar's buttons (II, Hint) and goes back to the board.
        var focus = gui.gameObject.AddComponent<UiFocus>();
        focus.takesKeys = () => !board.Gate.IsOpen;
        focus.sharesKeys = () => board.TakesTouch;
        cursor.buttonInFocus = () => focus.focused != null;
        gui.gameObject.AddComponent(new HudKeys(gui));
    }
}
