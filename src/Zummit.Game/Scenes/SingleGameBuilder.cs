using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Single;
using Zummit.Platform.Ui;

namespace Zummit.Game.Scenes;

/// <summary>
/// Adds what only a single game has to a built game scene: the steps kept for undo and redo, the
/// keys for them, and their two buttons in a row below the pause panel's own, which grows to hold it.
/// </summary>
public static class SingleGameBuilder
{
    public const string UndoText = "Undo";
    public const string RedoText = "Redo";
    /// <summary>How much taller the pause panel grows, downwards, for the row.</summary>
    public const float RowHeight = 80f;
    private const int Depth = 23;

    public static UndoHistory AddTo(GameSceneParts parts)
    {
        var board = parts.Board;
        var history = board.gameObject.AddComponent<UndoHistory>();
        history.board = board;
        board.history = history;
        parts.Gui.GetComponent<HudKeys>()!.history = history;

        var panel = parts.Gui.optionMenu;
        foreach (var backdrop in new[] { "Rim", "Face" })
        {
            var sprite = panel.transform.Find(backdrop)!.gameObject.GetComponent<UiSprite>()!;
            sprite.height += RowHeight;
            sprite.transform.localPosition -= new Vector3(0f, RowHeight / 2f, 0f);
        }
        var buttons = panel.AddComponent<UndoButtons>();
        buttons.history = history;
        float y = -OptionMenuBuilder.Height / 2f - RowHeight / 2f + 5f;
        buttons.undo = UiBuild.Button(panel, "Undo", new Vector3(-76f, y, 0f), 144f, 60f, HudLook.Secondary, UndoText, buttons.OnClickUndo, Depth);
        buttons.redo = UiBuild.Button(panel, "Redo", new Vector3(76f, y, 0f), 144f, 60f, HudLook.Secondary, RedoText, buttons.OnClickRedo, Depth);
        return history;
    }
}
