using Zummit.Game.Rules;

namespace Zummit.Game.Match;

/// <summary>
/// How many frames a device's board takes from the touch that clears a group until it sends the
/// settled rows: one frame per square removed, one to score, 2d + 7 for the longest fall of d rows
/// (none when nothing falls), one before the columns close and 5m + 1 more for the longest slide of
/// m columns (none when nothing slides). The server uses it to know how long a move already under
/// way when the stop arrived may still take to settle. The clear is worked out as the board works
/// it out: its group selected and planned into a <see cref="MoveRecord"/>.
/// </summary>
public sealed class ClearFrames
{
    /// <summary>The frame rate a device's board runs at; its waits are counted in these frames.</summary>
    public const int FramesPerSecond = 30;

    private readonly BoardModel scratch = new();
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];
    private readonly MoveRecord move = new();

    /// <summary>Frames the clear of the group at (x, y) of <paramref name="board"/> takes until its rows are sent; 0 when it is no move.</summary>
    public int Of(BoardModel board, int x, int y)
    {
        scratch.CopyFrom(board);
        if (scratch.SelectGroup(x, y) == 0) return 0;
        scratch.PlanSelection(move);
        int frames = move.RemovedCount + 1 + 1;
        if (move.LongestFall > 0) frames += 2 * move.LongestFall + 7;
        if (move.LongestSlide > 0) frames += 5 * move.LongestSlide + 1;
        return frames;
    }

    /// <summary>The frames of the longest clear any move of <paramref name="board"/> would take; 0 when no move is left.</summary>
    public int Longest(BoardModel board)
    {
        int count = board.ListMoves(moves);
        int longest = 0;
        for (int i = 0; i < count; i++) longest = Math.Max(longest, Of(board, moves[i].X, moves[i].Y));
        return longest;
    }
}
