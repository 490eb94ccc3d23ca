using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// A search: at each decision a beam search from the board (<see cref="BeamSearch"/>), as wide as
/// its budget of moves tried allows. It keeps the best line it has found; when the board is the
/// one that line leads to, a new search replaces the line only when it earns more, so a later,
/// narrower view never throws away a better plan. Deterministic: the same board gets the same move.
/// </summary>
public sealed class HardPlayer : IBoardPlayer
{
    /// <summary>Moves tried per decision: about 50 ms of thought on one core.</summary>
    public const int DefaultBudget = 80_000;
    public const int MaxWidth = 1000;

    private readonly BeamSearch search;
    private readonly int budget;
    private readonly BoardModel expected = new();
    private readonly BoardModel replay = new();
    private readonly byte[] plan = new byte[BeamSearch.MaxDepth];
    private readonly int[] planEarned = new int[BeamSearch.MaxDepth + 1]; // points the plan has earned after its first i moves
    private int planLength, planNext;
    private int lastWidth, lastWork, lastMoves;
    private bool following;

    public HardPlayer(int budget = DefaultBudget, int maxWidth = MaxWidth)
    {
        this.budget = budget;
        search = new BeamSearch(maxWidth);
    }

    /// <summary>The search, for tuning.</summary>
    public BeamSearch Search => search;

    /// <summary>Moves tried by the last decision.</summary>
    public int LastWork => search.Work;

    public BoardMove? Choose(BoardModel board)
    {
        int moves = board.CountMoves();
        if (moves == 0) { following = false; return null; }

        bool onPlan = following && planNext < planLength && board.SameCells(expected);
        int width = Width(board, moves);
        int points = search.Search(board, width, budget);
        (lastWidth, lastWork, lastMoves) = (width, search.Work, moves);
        if (!onPlan || points > planEarned[planLength] - planEarned[planNext]) Adopt(board, search.Line);

        var (x, y) = BoardModel.CellAt(plan[planNext++]);
        expected.CopyFrom(board);
        expected.Play(x, y);
        following = true;
        return Move(board, x, y);
    }

    private void Adopt(BoardModel board, ReadOnlySpan<byte> line)
    {
        line.CopyTo(plan);
        planLength = line.Length;
        planNext = 0;
        replay.CopyFrom(board);
        replay.Score = 0;
        for (int i = 0; i < planLength; i++)
        {
            var (x, y) = BoardModel.CellAt(plan[i]);
            replay.Play(x, y);
            planEarned[i + 1] = replay.Score;
        }
    }

    // As wide as the budget allows. Moves tried grow with the width; how fast is learnt from the
    // last search, whose board was much like this one. The first search guesses it: about
    // moves × depth / 4 per kept board, the depth about one move per two or three squares.
    private int Width(BoardModel board, int moves)
    {
        double perWidth = lastWidth > 0 && lastWork > 0
            ? (double)lastWork / lastWidth * moves / lastMoves
            : moves * Math.Max(1, board.SquareCount * 2 / 5) / 4.0;
        return (int)Math.Clamp(budget / Math.Max(1.0, perWidth), 1, search.MaxWidth);
    }

    private static BoardMove Move(BoardModel board, int x, int y) =>
        new(x, y, board[x, y], board.GroupSize(x, y));
}
