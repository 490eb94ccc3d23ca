using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Single;

/// <summary>
/// The steps of a single game, from the deal to the last move: undo goes back one, redo forward
/// one, back to the deal at most; a new move after an undo drops the steps that were undone. The
/// board, its score and the top bar follow at once. Only while the round is played and the board is
/// still: a clear or a build in progress, and a finished board, are left alone.
/// </summary>
public sealed class UndoHistory(BoardManager board) : Component, IBoardHistory, IUndoSteps
{
    public readonly BoardManager board = board;

    private readonly List<BoardModel> steps = new();
    // The move that led to each step after the deal (moves[i] made steps[i + 1]), for the replay.
    private readonly List<(int X, int Y, int Frame)> moves = new();
    private int dealFrame;
    private bool movesKnown = true;
    private int at = -1;

    /// <summary>Steps kept, the deal included; the one shown is <see cref="Position"/>.</summary>
    public int Count => steps.Count;
    public int Position => at;

    /// <summary>Raised after every change of the steps or of the one shown.</summary>
    public event Action? Changed;

    /// <summary>Raised after a deal is kept as the first step.</summary>
    public event Action? DealKept;

    private bool Playable => board.InPlay;

    public bool CanUndo => Playable && at > 0;

    public bool CanRedo => Playable && at < steps.Count - 1;

    protected override bool WantsFrameCalls => false;

    public void Dealt()
    {
        steps.Clear();
        steps.Add(board.Snapshot());
        moves.Clear();
        movesKnown = true;
        dealFrame = Device.Time.frameCount;
        at = 0;
        Changed?.Invoke();
        DealKept?.Invoke();
    }

    public void Moved()
    {
        if (at < 0) return;
        steps.RemoveRange(at + 1, steps.Count - at - 1);
        steps.Add(board.Snapshot());
        if (at <= moves.Count)
        {
            moves.RemoveRange(at, moves.Count - at);
            var (x, y, frame) = board.lastClear;
            moves.Add((x, y, Math.Max(0, frame - dealFrame)));
        }
        at++;
        Changed?.Invoke();
    }

    /// <summary>Puts the board one step back; false when there is none or the board is not still.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        Show(at - 1);
        board.events?.Undo(board.score, board.gameboardColorMap);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        Show(at + 1);
        board.events?.Redo(board.score, board.gameboardColorMap);
        return true;
    }

    /// <summary>The steps as they are, oldest first, for a game kept to go on with later.</summary>
    public IReadOnlyList<BoardModel> Steps => steps;

    /// <summary>
    /// The moves that stand: from the deal to the step shown, each with its frame since the deal.
    /// Moves undone are not among them; a move made again after an undo has the frame it was made in then.
    /// None when they are not known: a game taken up whose kept boards no move leads between.
    /// </summary>
    public IReadOnlyList<(int X, int Y, int Frame)>? StandingMoves => movesKnown && at <= moves.Count ? moves.GetRange(0, Math.Max(0, at)) : null;

    /// <summary>Takes back steps kept earlier and shows step <paramref name="position"/> of them.</summary>
    public void Restore(IReadOnlyList<BoardModel> kept, int position)
    {
        if (kept.Count == 0) return;
        steps.Clear();
        foreach (var step in kept) steps.Add(step.Clone());
        FindMoves();
        Show(Math.Clamp(position, 0, steps.Count - 1));
    }

    // A game kept to go on with holds its boards, not its moves: each is found again between two
    // boards on the rules, at frame 0 of the game taken up.
    private void FindMoves()
    {
        moves.Clear();
        movesKnown = true;
        dealFrame = Device.Time.frameCount;
        var finder = new MoveReplay();
        for (int i = 1; i < steps.Count; i++)
        {
            if (!finder.Reaches(steps[i - 1], steps[i], steps[i].Score - steps[i - 1].Score) || finder.LastPath.Length != 1)
            {
                // Not a step one move makes (a store edited by hand): the game plays on, without a replay.
                movesKnown = false;
                return;
            }
            moves.Add((finder.LastPath[0].X, finder.LastPath[0].Y, 0));
        }
    }

    private void Show(int position)
    {
        at = position;
        board.ShowBoard(steps[at]);
        Changed?.Invoke();
    }
}
