using System.Numerics;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Game.Seams;
using Zummit.Platform.Headless;
using Zummit.Platform.Ui;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// Where the game scene draws things in a window of the default size, asked of the scene itself
/// on a headless device of that size, so that the window tests' probes move with any layout
/// change. Positions are in pixels from the bottom left, indexed [x, y] for board cells.
/// </summary>
public static class GameSceneLayout
{
    public const int Width = 540, Height = 720, BoardSize = 10;

    /// <summary>The centre of each cell of the local board; <paramref name="withMatch"/> builds the battle's parts into the scene too.</summary>
    public static Vector2[,] OwnCells(bool withMatch)
    {
        var (headless, parts) = Open(withMatch);
        headless.Step();
        return OwnCells(parts);
    }

    /// <summary>The band the message banner covers over the board (its backdrop stays after "Round - 1"), in a single game's scene.</summary>
    public static (float Bottom, float Top) Banner()
    {
        var (headless, parts) = Open(withMatch: false);
        headless.Step();
        var banner = parts.Gui.message.background.GetComponent<UiWidget>()!;
        var root = UiRoot.Of(banner.transform)!;
        float middle = root.UiToScreen(banner.UiPosition).Y, half = banner.UiSize.Y * root.pixelSize / 2f;
        return (middle - half, middle + half);
    }

    /// <summary>The centre of each cell of another player's small live board.</summary>
    public static Vector2[,] RemoteCells()
    {
        var (headless, _) = Open(withMatch: true);
        headless.Step();
        var manager = headless.Device.Scenes.FindComponent<NetworkGameManager>()!;
        var remote = manager.CreateOtherBoard().GetComponent<RemoteBoardDisplay>()!;
        var root = UiRoot.Of(remote.transform)!;
        var cells = new Vector2[BoardSize, BoardSize];
        for (int y = 0; y < BoardSize; y++)
            for (int x = 0; x < BoardSize; x++)
            {
                var p = remote.RowNode(y).position + new Vector3(RemoteBoardDisplay.CellSpacing * x, 0f, 0f) * remote.RowNode(y).lossyScale.X - root.transform.position;
                cells[x, y] = root.UiToScreen(new Vector2(p.X, p.Y));
            }
        return cells;
    }

    /// <summary>
    /// A watcher's scene with <paramref name="boards"/> boards: the centre of each cell of every
    /// small board, in the battle's order, and of the large board.
    /// </summary>
    public static (Vector2[][,] Smalls, Vector2[,] Large) WatchedCells(int boards)
    {
        var headless = new HeadlessDevice(width: Width, height: Height);
        var view = headless.Device.Scenes.Build(() =>
        {
            var parts = GameSceneBuilder.Build(headless.Device);
            var match = MatchSceneBuilder.Build(parts);
            match.isWatching = true;
            return WatchSceneBuilder.AddTo(parts, match)!;
        });
        view.battle = new StandInBattle(boards);
        headless.Step();
        headless.Step();
        return (view.Smalls.Take(boards).Select(Cells).ToArray(), Cells(view.Large));
    }

    private sealed class StandInBattle(int count) : IWatchedBattle
    {
        public IReadOnlyList<IWatchedBoard> WatchedBoards { get; } = Enumerable.Range(0, count).Select(_ => new StandInBoard()).ToList();
    }

    private sealed class StandInBoard : IWatchedBoard
    {
        public string PlayerName => "";
        public int Score => 0;
        public int WinTimes => 0;
        public int Row(int y) => 0;
        public bool Gone => false;
    }

    private static Vector2[,] Cells(RemoteBoardDisplay display)
    {
        var root = UiRoot.Of(display.transform)!;
        var cells = new Vector2[BoardSize, BoardSize];
        for (int y = 0; y < BoardSize; y++)
            for (int x = 0; x < BoardSize; x++)
            {
                var p = display.RowNode(y).position + new Vector3(RemoteBoardDisplay.CellSpacing * x, 0f, 0f) * display.RowNode(y).lossyScale.X - root.transform.position;
                cells[x, y] = root.UiToScreen(new Vector2(p.X, p.Y));
            }
        return cells;
    }

    /// <summary>The centre and size of the host's next-game button on the game-over panel.</summary>
    public static (Vector2 Centre, Vector2 Size) NextGameButton()
    {
        var (headless, parts) = Open(withMatch: true);
        headless.Step();
        parts.Menu.isServerManager = true;
        parts.Gui.ShowGameOverMenu();
        headless.Step();
        parts.Menu.ShowButton();
        var buttons = new List<UiButton>();
        parts.Menu.serverButton.GetComponentsInChildren(buttons);
        var next = buttons.Single(b => b.onClick == (Action)parts.Gui.OnClickNextGame);
        var root = UiRoot.Of(next.transform)!;
        return (root.UiToScreen(next.UiPosition), next.UiSize * root.pixelSize);
    }

    /// <summary>The centre of a single game's II button on the bar, and of the pause panel's Exit Game button it opens.</summary>
    public static (Vector2 Pause, Vector2 Exit) PauseAndExitButtons()
    {
        var (headless, parts) = Open(withMatch: false);
        headless.Step();
        var pause = parts.Gui.bar.optionButton.GetComponent<UiButton>()!;
        var exit = parts.Gui.optionMenu.transform.Find("Exit")!.gameObject.GetComponent<UiButton>()!;
        var root = UiRoot.Of(pause.transform)!;
        return (root.UiToScreen(pause.UiPosition), root.UiToScreen(exit.UiPosition));
    }

    private static (HeadlessDevice Headless, GameSceneParts Parts) Open(bool withMatch)
    {
        var headless = new HeadlessDevice(width: Width, height: Height);
        var parts = headless.Device.Scenes.Build(() =>
        {
            var parts = GameSceneBuilder.Build(headless.Device);
            if (withMatch) MatchSceneBuilder.Build(parts);
            return parts;
        });
        return (headless, parts);
    }

    private static Vector2[,] OwnCells(GameSceneParts parts)
    {
        var board = parts.Board;
        var centres = new Vector2[BoardSize, BoardSize];
        for (int x = 0; x < BoardSize; x++)
            for (int y = 0; y < BoardSize; y++)
            {
                var p = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
                centres[x, y] = new Vector2(p.X, p.Y);
            }
        return centres;
    }
}
