using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// A search: at each decision a beam search from the board (<see cref="BeamSearch"/>), as wide as
/// its budget of moves played allows. It keeps the best line it has found; when the board is the
/// one that line leads to, a new search replaces the line only when it earns more, so a later,
/// narrower view never throws away a better plan. Deterministic: the same board gets the same move
/// from players of the same seed.
/// </summary>
public sealed class HardPlayer : IBoardPlayer
{
    /// <summary>
    /// Moves played per decision, in the search's tries and playouts: the slowest 1 % of its
    /// decisions, on nearly full boards, take up to about 40 ms of one core's time, the slowest
    /// about 55 (see the strength benchmark). A budget of work rather than time makes the same
    /// board get the same move on any machine.
    /// </summary>
    public const int DefaultBudget = 160_000;
    /// <summary>The Strong player's budget: plenty for its one depth, so that it never cuts it short.</summary>
    public const int StrongBudget = 1000;
    /// <summary>The widest search: wider helps only on nearly empty boards, where nothing much is left to win.</summary>
    public const int MaxWidth = 300;

    private readonly BeamSearch search;
    private readonly int budget;
    private readonly BoardModel expected = new();
    private readonly BoardModel replay = new();
    private readonly byte[] plan = new byte[BeamSearch.MaxDepth];
    private readonly int[] planEarned = new int[BeamSearch.MaxDepth + 1]; // points the plan has earned after its first i moves
    private int planLength, planNext;
    private int lastWidth, lastWork, lastMoves;
    private bool following;

    /// <param name="seed">0 for the one Hard player of the hint and the par; bots of other seeds differ among themselves where moves are worth the same.</param>
    /// <param name="drawnPlayouts">Judge boards by playouts drawn by chance (<see cref="BeamSearch.DrawnPlayouts"/>), as Hard does; false for the fixed rule.</param>
    /// <param name="depths">How many depths the search keeps boards for (<see cref="BeamSearch.Depths"/>).</param>
    public HardPlayer(int budget = DefaultBudget, int maxWidth = MaxWidth, int seed = 0, bool drawnPlayouts = true, int depths = BeamSearch.MaxDepth)
    {
        this.budget = budget;
        search = new BeamSearch(maxWidth) { Salt = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL, DrawnPlayouts = drawnPlayouts, Depths = depths };
    }

    /// <summary>
    /// The Strong player: the search one depth deep, every move tried and judged by one playout
    /// drawn by chance, like a good player who looks a move ahead and pictures the rest; well above
    /// Medium, well below Hard, and two of other seeds play one board differently.
    /// </summary>
    public static HardPlayer Strong(int seed) => new(StrongBudget, seed: seed, depths: 1);

    /// <summary>Moves played per decision.</summary>
    public int Budget => budget;

    /// <summary>The search, for tuning.</summary>
    public BeamSearch Search => search;

    /// <summary>Moves played by the last decision.</summary>
    public int LastWork => search.Work;

    public BoardMove? Choose(BoardModel board)
    {
        int moves = board.CountMoves();
        if (moves == 0) { following = false; return null; }

        bool onPlan = following && planNext < planLength && board.SameCells(expected);
        // Another board (a new game, or a move of someone else's): what the last search cost says nothing about this one.
        if (!onPlan) lastWidth = 0;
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

    // As wide as the budget allows. Moves played grow with the width; how fast is learnt from the
    // last search, whose board was much like this one. The first search guesses it from dealt
    // boards: about twice the moves times the squares per kept board.
    private int Width(BoardModel board, int moves)
    {
        double perWidth = lastWidth > 0 && lastWork > 0
            ? (double)lastWork / lastWidth * moves / lastMoves
            : 2.0 * moves * board.SquareCount;
        return (int)Math.Clamp(budget / Math.Max(1.0, perWidth), 1, search.MaxWidth);
    }

    private static BoardMove Move(BoardModel board, int x, int y) =>
        new(x, y, board[x, y], board.GroupSize(x, y));
}
