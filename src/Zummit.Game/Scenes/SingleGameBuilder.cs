using System.Numerics;
using Zummit.Game.Hud;
using Zummit.Game.Lobby;
using Zummit.Game.Replays;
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
        var history = board.gameObject.AddComponent(new UndoHistory(board));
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

        var keeper = board.gameObject.AddComponent(new GameKeeper(board, history, SingleGameSession.share(parts.Device)));
        history.DealKept += keeper.OnDeal;
        history.Changed += keeper.OnStepsChanged;

        var card = AddCard(parts);
        var recorder = board.gameObject.AddComponent(new SingleGameRecorder(board, history, keeper.session, ReplayShelf.share(parts.Device)));
        recorder.playerName = () => PlayerName.Of(parts.Device);
        card.Entered += recorder.OnEntered;
        // Watch leaves the game, which the lobby ends, and the menu then opens the replay.
        var watch = UiBuild.Button(card.gameObject, WatchText, new Vector3(218f, 48f, 0f), 80f, 44f, HudLook.Primary, WatchText, () =>
        {
            if (recorder.LastReplay is not { } replay) return;
            ReplayWatchQueue.share(parts.Device).Watch(replay);
            parts.Gui.ExitGame();
        }, Depth + 3);
        MenuWidgets.LabelOf(watch).fontSize = 22f;
        return history;
    }

    public const string CardName = "Single Game Card";
    public const string WatchText = "Watch";
    /// <summary>The card's centre above the game-over panel's, and its size, in UI units.</summary>
    public const float CardY = 278f, CardWidth = 520f, CardHeight = 150f;

    // Above the game-over panel, over the board, clear of the score: the board's number, the
    // replay button and the ten best scores in two columns of five.
    private static SingleGameCard AddCard(GameSceneParts parts)
    {
        var go = UiBuild.Node(parts.Gui.gameOverMenu, CardName, new Vector3(0f, CardY, 0f));
        UiBuild.Sprite(go, "Rim", Vector3.Zero, CardWidth + 8f, CardHeight + 8f, HudLook.PanelRim, Depth);
        UiBuild.Sprite(go, "Face", Vector3.Zero, CardWidth, CardHeight, HudLook.PanelFace, Depth + 1);
        var card = go.AddComponent<SingleGameCard>();
        card.board = parts.Board;
        card.gui = parts.Gui;
        card.session = SingleGameSession.share(parts.Device);
        card.lineColor = HudLook.Text;
        card.markedColor = HudLook.Gold;
        card.boardLabel = UiBuild.Label(go, "Board Number", new Vector3(-118f, 48f, 0f), 26f, HudLook.Dim, Depth + 2, bold: true);
        UiBuild.Button(go, "Replay Board", new Vector3(88f, 48f, 0f), 170f, 44f, HudLook.Primary, SingleGameCard.ReplayText, card.OnClickReplay, Depth + 3);
        card.lines = new UiLabel[HighScoreTable.Length];
        for (int i = 0; i < card.lines.Length; i++)
        {
            var at = new Vector3(i < 5 ? -128f : 128f, 14f - 20f * (i % 5), 0f);
            card.lines[i] = UiBuild.Label(go, "Score " + (i + 1), at, 18f, HudLook.Text, Depth + 2);
            card.lines[i].width = 240f;
        }
        return card;
    }
}
