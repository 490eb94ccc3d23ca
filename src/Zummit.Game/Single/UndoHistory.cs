using Zummit.Game.Board;
using Zummit.Game.Common;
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
public sealed class UndoHistory : Component, IBoardHistory, IUndoSteps
{
    public BoardManager board = null!;

    private readonly List<BoardModel> steps = new();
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
        at = 0;
        Changed?.Invoke();
        DealKept?.Invoke();
    }

    public void Moved()
    {
        if (at < 0) return;
        steps.RemoveRange(at + 1, steps.Count - at - 1);
        steps.Add(board.Snapshot());
        at++;
        Changed?.Invoke();
    }

    /// <summary>Puts the board one step back; false when there is none or the board is not still.</summary>
    public bool Undo()
    {
        if (!CanUndo) return false;
        Show(at - 1);
        MatchEvents.share(Device)?.Undo(board.score, board.gameboardColorMap);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        Show(at + 1);
        MatchEvents.share(Device)?.Redo(board.score, board.gameboardColorMap);
        return true;
    }

    /// <summary>The steps as they are, oldest first, for a game kept to go on with later.</summary>
    public IReadOnlyList<BoardModel> Steps => steps;

    /// <summary>Takes back steps kept earlier and shows step <paramref name="position"/> of them.</summary>
    public void Restore(IReadOnlyList<BoardModel> kept, int position)
    {
        if (kept.Count == 0) return;
        steps.Clear();
        foreach (var step in kept) steps.Add(step.Clone());
        Show(Math.Clamp(position, 0, steps.Count - 1));
    }

    private void Show(int position)
    {
        at = position;
        board.ShowBoard(steps[at]);
        Changed?.Invoke();
    }
}
