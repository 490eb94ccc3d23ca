using System.Collections;
using System.Numerics;
using Zummit.Game.Hud;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;
using Zummit.Platform.Ui;

namespace Zummit.Game.Board;

/// <summary>
/// Plays the local board by itself, through the same input as a player: a board player
/// (<see cref="player"/>) picks a group, this touches the centre of one of its cells to select it,
/// touches it again to clear it and waits until the board is still before the next move. On the
/// host it also presses the game-over panel's next-game button, unless it is a bot's
/// (<see cref="pressesNextGame"/>). Touches go through the device's input injector, so the board,
/// the HUD's buttons and the frame order see them exactly as they see the mouse.
/// </summary>
public sealed class AutoPlayer : Component, IWired
{
    /// <summary>The pause before each touch, so that a watcher can follow the moves.</summary>
    public const float ThinkSeconds = 0.15f;
    /// <summary>The pause before pressing the next-game button, long enough to read the result.</summary>
    public const float ReadSeconds = 1.0f;
    /// <summary>A touch that the board has not answered within this many frames is given up.</summary>
    public const int AnswerFrames = 10;
    /// <summary>The choice is made among this many of the largest groups, so that players differ.</summary>
    public const int Candidates = 3;

    public BoardManager board = null!;
    public GameGUIManager gui = null!;

    /// <summary>Moves started so far.</summary>
    public int moves;

    /// <summary>Chooses the moves; when none is given, the self-player's own rule (<see cref="EasyPlayer"/> on the device's random numbers).</summary>
    public IBoardPlayer? player;
    /// <summary>Whether it presses the host's next-game button; a bot leaves that to the people.</summary>
    public bool pressesNextGame = true;
    /// <summary>The pause before selecting a group, and before confirming it.</summary>
    public float thinkSeconds = ThinkSeconds;
    public float confirmSeconds = ThinkSeconds;
    /// <summary>The choice is made on a worker thread, so that a long search never holds up a frame.</summary>
    public bool thinksOffFrame;

    private readonly BoardModel seen = new();
    private Task? thinking;
    private BoardMove? thought;

    /// <summary>Puts a self-player on the scene of <paramref name="board"/>.</summary>
    public static AutoPlayer AttachTo(BoardManager board, GameGUIManager gui)
    {
        var player = new GameObject(board.Device, "AutoPlayer").AddComponent<AutoPlayer>();
        player.board = board;
        player.gui = gui;
        return player;
    }

    protected override bool WantsFrameCalls => false;

    protected override void Start()
    {
        player ??= new EasyPlayer(Device.Random);
        StartCoroutine(Play());
    }

    /// <summary>Whether the board takes a touch now.</summary>
    public bool CanTouch => board.TakesTouch;

    private IEnumerator Play()
    {
        while (true)
        {
            if (CanTouch)
            {
                yield return Move();
                continue;
            }
            if (pressesNextGame && NextGameButton() != null)
            {
                yield return Wait.Seconds(ReadSeconds);
                var button = NextGameButton();
                if (button != null)
                {
                    Tap(gui.root.UiToScreen(button.UiPosition));
                    yield return null;
                    yield return null;
                }
                continue;
            }
            yield return null;
        }
    }

    private IEnumerator Move()
    {
        (int X, int Y)? cell;
        if (thinksOffFrame)
        {
            yield return Think();
            cell = thought is { } m ? (m.X, m.Y) : null;
        }
        else
        {
            yield return Wait.Seconds(thinkSeconds);
            if (!CanTouch) yield break;
            cell = ChooseCell();
        }
        if (cell is not { } chosen)
        {
            yield return null;
            yield break;
        }
        var (x, y) = chosen;

        if (!board.isSelected || !board.gameboardSelectedMap[x, y])
        {
            TapCell(x, y);
            for (int i = 0; i < AnswerFrames && CanTouch && !board.isSelected; i++) yield return null;
            if (!board.isSelected) yield break;
            yield return Wait.Seconds(confirmSeconds);
            if (!CanTouch || !board.gameboardSelectedMap[x, y]) yield break;
        }

        TapCell(x, y);
        moves++;
        for (int i = 0; i < AnswerFrames && !board.isMoving; i++) yield return null;
        while (board.isMoving) yield return null;
    }

    /// <summary>A cell of the group the board player chooses, or none when the board has no group left.</summary>
    public (int X, int Y)? ChooseCell()
    {
        seen.LoadColors(board.gameboardColorMap);
        seen.Score = board.score;
        return (player ??= new EasyPlayer(Device.Random)).Choose(seen) is { } move ? (move.X, move.Y) : null;
    }

    // The board player thinks on a copy of the board on a worker while the pause runs; its move
    // counts only if the board is still the one it thought about and still takes a touch.
    private IEnumerator Think()
    {
        thought = null;
        while (thinking is { IsCompleted: false }) yield return null;
        var copy = new BoardModel();
        copy.LoadColors(board.gameboardColorMap);
        copy.Score = board.score;
        var chooser = player ??= new EasyPlayer(Device.Random);
        BoardMove? result = null;
        thinking = Task.Run(() => result = chooser.Choose(copy));
        yield return Wait.Seconds(thinkSeconds);
        while (!thinking.IsCompleted) yield return null;
        if (thinking.Exception is { } failed)
        {
            Device.Log.Error($"The board player failed: {failed.InnerException?.Message}");
            yield break;
        }
        seen.LoadColors(board.gameboardColorMap);
        if (CanTouch && seen.SameCells(copy)) thought = result;
    }

    /// <summary>Every group of two or more same-coloured cells side by side: one cell of it and its size, in column order.</summary>
    public static List<(int X, int Y, int Size)> Groups(int[,] colors)
    {
        var model = new BoardModel();
        model.LoadColors(colors);
        return Groups(model);
    }

    /// <summary>Every group of two or more same-coloured cells side by side on <paramref name="model"/>: one cell of it and its size, in column order.</summary>
    public static List<(int X, int Y, int Size)> Groups(BoardModel model)
    {
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        int count = model.ListMoves(moves);
        var groups = new List<(int, int, int)>(count);
        foreach (var move in moves[..count]) groups.Add((move.X, move.Y, move.Size));
        return groups;
    }

    /// <summary>The centre of cell (x, y) in pixels, where a player would touch it.</summary>
    public Vector2 CellPixel(int x, int y)
    {
        var p = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private void TapCell(int x, int y) => Tap(CellPixel(x, y));

    private void Tap(Vector2 pixel)
    {
        IInputInjector input = Device.Input.Injector;
        input.Press(pixel.X, pixel.Y);
        input.Release();
    }

    /// <summary>The game-over panel's next-game button while the host is shown it.</summary>
    private UiButton? NextGameButton()
    {
        if (!gui.gameOverMenu.activeInHierarchy) return null;
        var menu = gui.gameOver;
        if (menu == null || !menu.serverButton.activeInHierarchy) return null;
        var buttons = new List<UiButton>();
        menu.serverButton.GetComponentsInChildren(buttons);
        Action next = gui.OnClickNextGame;
        return buttons.Find(b => b.isActiveAndEnabled && b.onClick == next);
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(board, nameof(board));
        wires.Need(gui, nameof(gui));
    }
}
