using System.Collections;
using System.Numerics;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Game.Rules;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

/// <summary>
/// The device's own board: ten columns by ten rows of coloured squares. This part holds the rules
/// of a move: selecting a same-coloured group, clearing and scoring it and reporting the settled
/// board; the Settling part lets squares fall, closes empty columns and tells when no move is left;
/// the Presentation part places the board in the world and builds its pieces. The board's colours
/// are a <see cref="BoardModel"/>, which decides what a move does; this class plays its answers
/// through the pieces, the HUD, the endpoint and the sound player with the board's frame waits,
/// and reaches a piece only when its cell holds one.
/// </summary>
public sealed partial class BoardManager : Component, IHudBoard, IWired
{
    /// <summary>Columns and rows of the board.</summary>
    public const int Size = 10;
    /// <summary>The name of the board's object, by which the player's endpoint finds it.</summary>
    public const string ObjectName = "BoardDisplayManager";
    /// <summary>What the HUD's test control adds to the score; no clear can earn it (every clear earns a multiple of 5).</summary>
    public const int TestControlPoints = 101;

    public GameGUIManager gameUI = null!;
    /// <summary>This player's endpoint; it attaches itself once it has found the board.</summary>
    public IBoardEndpoint? data;
    /// <summary>
    /// Colour of each cell [x, y], 0 for an empty cell, and the selected group: the board's own
    /// state, held by the rules model itself, so every question about the board is asked of what it
    /// shows, a move is played by it and a reader takes a copy in one short copy.
    /// </summary>
    public readonly BoardModel gameboardColorMap = new();
    /// <summary>Cells of the selected group [x, y], read from the model.</summary>
    public CellSelection gameboardSelectedMap => new(gameboardColorMap);
    /// <summary>The piece shown in each cell [x, y], none for an empty cell.</summary>
    public readonly SquareControl?[,] gameboardSquare = new SquareControl?[Size, Size];
    /// <summary>The board's running score, kept by the model with its cells.</summary>
    public int score
    {
        get => gameboardColorMap.Score;
        set => gameboardColorMap.Score = value;
    }
    public ToolBar bar = null!;
    /// <summary>The scene's sound player, handed in by the builder; a board without one is silent.</summary>
    public SoundControl? sound;
    /// <summary>The device's match log, handed in by the builder; a settled move is written to it.</summary>
    public MatchEvents? events;
    /// <summary>The match, whose boards the test control counts in the log; a board alone has none.</summary>
    public IMatchBoards? matchBoards;
    /// <summary>Squares removed so far by the running clear; the points are 5 times its square.</summary>
    public int numberOfDestory;
    /// <summary>Pixels of the last touch that began; the earned points rise from there.</summary>
    public Vector3 touchedPosition;
    /// <summary>
    /// The group the last clear took, named by its first square in column order, and the frame the
    /// clear began in: what a replay keeps of a move.
    /// </summary>
    public (int X, int Y, int Frame) lastClear;
    /// <summary>Keeps the steps of a single game for undo; none in a battle.</summary>
    public IBoardHistory? history;

    /// <summary>A touch on cell (x, y): select its group, or clear the group it lies in.</summary>
    public void Touched(int x, int y)
    {
        if (isSelected)
        {
            Enter(BoardPhase.Idle);
            if (gameboardColorMap.IsSelected(x, y))
            {
                RunCoroutine(TouchDestroyAction());
                return;
            }
            boardUnSelected();
        }

        int color = gameboardColorMap[x, y];
        if (color == 0) return;
        gameboardColorMap.Select(x, y);
        if (SelectNearSquare(x, y, color) < 1)
        {
            // A lone square is no group: nothing is selected and nothing sounds.
            gameboardColorMap.Deselect(x, y);
            return;
        }
        sound?.Play(SoundControl.TouchEffect);
        Enter(BoardPhase.Selected);
        gameboardSquare[x, y]?.Selected();
    }

    /// <summary>Selects the unselected cells of <paramref name="color"/> joined to (x, y) side by side; returns how many.</summary>
    public int SelectNearSquare(int x, int y, int color)
    {
        Span<byte> group = stackalloc byte[BoardModel.CellCount];
        int count = gameboardColorMap.SelectNeighbours(x, y, color, group);
        for (int i = 0; i < count; i++)
        {
            var (gx, gy) = BoardModel.CellAt(group[i]);
            gameboardSquare[gx, gy]?.Selected();
        }
        return count;
    }

    public void boardUnSelected()
    {
        gameboardColorMap.ClearSelection();
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                gameboardSquare[x, y]?.UnSelected();
    }

    /// <summary>
    /// Clears the selected group: the model works the whole move out at once into its record, and
    /// the board then shows the record, changing the model with each step: one square removed per
    /// frame, the points, the falls, the slides, and the settled board reported. The board's own
    /// steps are begun again for each clear, so a move makes no new sequence.
    /// </summary>
    public IEnumerator TouchDestroyAction()
    {
        // A clear dropped by a new deal may not have taken its last step yet; the new one gets steps of its own.
        if (clearSteps is not { IsRunning: false }) clearSteps = new ClearSteps(this);
        return clearSteps.Begin();
    }

    // The first step of a clear: the move is planned on the board as it is; returns the deal it was planned on.
    private int BeginClear()
    {
        numberOfDestory = 0;
        pace = AnimationSpeed.Of(Device);
        lastClear = FirstSelected();
        Enter(BoardPhase.Clearing);
        gameboardColorMap.PlanSelection(move);
        return clearsDeal = deal;
    }

    private void RemoveSquare(int index)
    {
        var (x, y) = move.RemovedAt(index);
        numberOfDestory++;
        gameboardColorMap.ApplyRemoval(move, index);
        gameboardSquare[x, y]?.Delete();
        gameboardSquare[x, y] = null;
    }

    private void ShowPoints()
    {
        int earned = move.Points;
        gameUI.ShowEarnedScore(earned, touchedPosition);
        score += earned;
        bar.UpdateScore(score);
    }

    // The settled board, told to the endpoint, the log, the history and whoever waits for a move.
    private void ReportMove()
    {
        if (!move.MoveLeft && phase == BoardPhase.Clearing) Enter(BoardPhase.ClearingLast);
        ReportBoard();
        events?.Move(score, gameboardColorMap);
        history?.Moved();
        Moved?.Invoke();
    }

    // The move being shown, written again for every move, and the steps that show it.
    private readonly MoveRecord move = new();
    private ClearSteps? clearSteps;
    // Boards put on so far, and the one the latest clear was worked out on: a deal built while a
    // clear still runs (a round that began before this device had settled) takes the board from
    // under it, and the clear's record no longer fits, so the rest of that clear is dropped. The
    // clear and its falls and slides keep their own deal, as a clear of the new board may be
    // planned while the dropped one still waits out its fall.
    private int deal;
    private int clearsDeal;

    /// <summary>How quickly the clear under way is shown, taken from the player's choice as it starts.</summary>
    public AnimationPace pace;

    private (int X, int Y, int Frame) FirstSelected()
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                if (gameboardSelectedMap[x, y]) return (x, y, Device.Time.frameCount);
        return (0, 0, Device.Time.frameCount);
    }

    /// <summary>The settled board goes to the endpoint as the model holds it, then the score, then the rows are sent.</summary>
    private void ReportBoard()
    {
        var endpoint = data;
        if (endpoint == null) return;
        endpoint.UpdateBoard(gameboardColorMap);
        endpoint.CmdUpdateScore(score);
        endpoint.FinishedSquareUpdated();
    }

    bool IHudBoard.NoMoveLeft => isNoMove;

    bool IHudBoard.TouchesOn { get => !Gate.TouchesHeld; set => Gate.HoldTouches(!value); }

    void IHudBoard.EndWithTestControl() => TestGameCompleted();

    /// <summary>The HUD's test control: ends this board at once with <see cref="TestControlPoints"/> more.</summary>
    public void TestGameCompleted()
    {
        isNoMove = true;
        score += TestControlPoints;
        bar.UpdateScore(score);
        data?.CmdUpdateScore(score);
        data?.CmdBoardIsNoMove();
        int boards = matchBoards?.boardCount ?? 0;
        Device.Log.Info("Remain " + boards.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(gameUI, nameof(gameUI));
        wires.Need(bar, nameof(bar));
        wires.Need(boardBody, nameof(boardBody));
        wires.Need(viewCamera, nameof(viewCamera));
    }
}
