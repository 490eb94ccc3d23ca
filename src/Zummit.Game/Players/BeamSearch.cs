using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// A beam search over copies of a board, each board judged by a playout: from the board, every
/// move of every kept board is tried and played on to the end by <see cref="Playout"/>; the boards
/// whose playouts earned most are kept for the next depth, one of each set of move orders that
/// reach the same cells. The best playout seen, with the moves that led to it, is the line the
/// search gives. Its work is counted in moves played, so a search of the same board with the same
/// width always does the same.
/// </summary>
public sealed class BeamSearch
{
    /// <summary>The most moves a game can have: every move clears at least two of the hundred squares.</summary>
    public const int MaxDepth = BoardModel.CellCount / 2;

    private readonly int maxWidth;
    private BoardModel[] layer;
    private BoardModel[] nextLayer;
    private readonly BoardModel trial = new();
    private readonly BoardModel playout = new();
    private readonly Candidate[] candidates;
    private readonly int[] parents;    // [depth * maxWidth + index]: the board of the depth before that it came from
    private readonly byte[] moveCells; // [depth * maxWidth + index]: the cell of the move that made it
    private readonly HashSet<ulong> seen;
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];
    private readonly UInt128[] sets = new UInt128[BoardModel.MaxMoves];
    private readonly BoardMove[] playoutMoves = new BoardMove[BoardModel.MaxMoves];
    private readonly UInt128[] playoutSets = new UInt128[BoardModel.MaxMoves];
    private readonly byte[] playoutLine = new byte[MaxDepth];
    private readonly byte[] line = new byte[MaxDepth];
    private int lineLength;

    /// <summary>
    /// Orders what is worth the same, boards whose playouts earned the same and a playout's groups
    /// of one size: 0 leaves them as they come; another value picks among them by a digest mixed
    /// with it, so that players of the same strength with different seeds part ways on one board.
    /// </summary>
    public ulong Salt { get; set; }

    /// <summary>
    /// Judges a board by a playout that clears its groups in an order drawn by chance (the colour
    /// the board holds most of still last) rather than smallest first: a fixed rule misjudges
    /// whole families of boards the same way, chance spreads the misjudging out, and it costs a
    /// little less per move. The draws start afresh for each board searched, from its cells and
    /// <see cref="Salt"/>, so a board gets the same answer whatever was searched before it.
    /// </summary>
    public bool DrawnPlayouts { get; init; }

    private ulong draws;

    /// <summary>
    /// How many depths keep boards: past them only the playouts of the last depth's boards count.
    /// One is a player who tries every move in mind and pictures the rest played out.
    /// </summary>
    public int Depths { get; init; } = MaxDepth;

    public BeamSearch(int maxWidth)
    {
        this.maxWidth = maxWidth;
        layer = NewBoards(maxWidth);
        nextLayer = NewBoards(maxWidth);
        candidates = new Candidate[maxWidth * BoardModel.MaxMoves];
        parents = new int[(MaxDepth + 1) * maxWidth];
        moveCells = new byte[(MaxDepth + 1) * maxWidth];
        seen = new HashSet<ulong>(maxWidth * 8);
    }

    /// <summary>The widest search this can run.</summary>
    public int MaxWidth => maxWidth;

    /// <summary>The best line found by the last search: the cells (x * 10 + y) of its moves in order.</summary>
    public ReadOnlySpan<byte> Line => line.AsSpan(0, lineLength);

    /// <summary>Moves played by the last search, in its tries and its playouts.</summary>
    public int Work { get; private set; }

    /// <summary>
    /// Searches from <paramref name="board"/> keeping <paramref name="width"/> boards at each
    /// depth, and returns the points the best line earns from there (its moves in <see cref="Line"/>);
    /// 0 and no line for a board without a move. Once it has played <paramref name="workLimit"/>
    /// moves it keeps only the best board of each depth, so a width guessed too wide costs little more.
    /// </summary>
    public int Search(BoardModel board, int width, int workLimit = int.MaxValue)
    {
        width = Math.Clamp(width, 1, maxWidth);
        Work = 0;
        lineLength = 0;
        // Every board in play has settled; one that has not (a test's drawing) settles first.
        layer[0].CopyFrom(board);
        layer[0].Fall(null);
        layer[0].CloseColumns(null);
        layer[0].Score = 0;
        draws = layer[0].CellHash() ^ Salt ^ 0x2545F4914F6CDD1DUL;
        int count = 1, best = 0;

        for (int depth = 0; count > 0; depth++)
        {
            int found = 0;
            seen.Clear();
            // Past the budget the layer's remaining boards are not tried: the line is finished from the best so far.
            for (int i = 0; i < count && (i == 0 || Work <= workLimit); i++)
            {
                var parent = layer[i];
                int n = parent.ListGroups(moves, sets);
                for (int m = 0; m < n; m++)
                {
                    byte cell = (byte)BoardModel.Cell(moves[m].X, moves[m].Y);
                    trial.CopyFrom(parent);
                    trial.PlaySettled(sets[m]);
                    Work++;
                    // Two move orders that reach the same cells with the same points are one board: it is played out once.
                    ulong hash = trial.CellHash() ^ (ulong)trial.Score * 0x9E3779B97F4A7C15UL;
                    if (!seen.Add(hash)) continue;
                    int length = Playout(trial);
                    Work += length;
                    if (playout.Score > best)
                    {
                        best = playout.Score;
                        KeepLine(depth, i, cell, length);
                    }
                    candidates[found++] = new Candidate(playout.Score, hash, i, cell);
                }
            }
            if (Work > workLimit) width = 1;

            var ranked = candidates.AsSpan(0, found);
            if (Salt == 0) ranked.Sort(static (a, b) => b.Reach.CompareTo(a.Reach));
            else
            {
                foreach (ref var candidate in ranked) candidate = candidate with { Order = Mix(candidate.Hash ^ Salt) };
                ranked.Sort(static (a, b) => a.Reach != b.Reach ? b.Reach.CompareTo(a.Reach) : a.Order.CompareTo(b.Order));
            }
            int kept = 0, row = (depth + 1) * maxWidth;
            for (int c = 0; c < found && kept < width; c++)
            {
                var candidate = ranked[c];
                var child = nextLayer[kept];
                child.CopyFrom(layer[candidate.Parent]);
                var (x, y) = BoardModel.CellAt(candidate.Cell);
                child.Play(x, y);
                parents[row + kept] = candidate.Parent;
                moveCells[row + kept] = candidate.Cell;
                kept++;
            }
            (layer, nextLayer) = (nextLayer, layer);
            count = depth + 1 < Depths ? kept : 0;
        }
        return best;
    }

    // The line to the board at `index` of `depth`, its move `cell`, then the playout's moves.
    private void KeepLine(int depth, int index, byte cell, int playoutLength)
    {
        for (int d = depth, at = index; d > 0; d--)
        {
            int slot = d * maxWidth + at;
            line[d - 1] = moveCells[slot];
            at = parents[slot];
        }
        line[depth] = cell;
        playoutLine.AsSpan(0, playoutLength).CopyTo(line.AsSpan(depth + 1));
        lineLength = depth + 1 + playoutLength;
    }

    /// <summary>
    /// Plays a copy of <paramref name="from"/> to its end by a plain rule that keeps colours
    /// together: the colour the board holds most of is left for last, so that its squares fall
    /// into one big group, and of the other colours the smallest group goes first, so that the
    /// larger ones can still grow. Returns the moves played; the copy is <see cref="playout"/>.
    /// </summary>
    private int Playout(BoardModel from)
    {
        if (DrawnPlayouts) return DrawnPlayout(from);
        playout.CopyFrom(from);
        int kept = playout.MostCommonColor();
        int length = 0;
        while (true)
        {
            int n = playout.ListGroups(playoutMoves, playoutSets);
            if (n == 0) return length;
            int small = -1, keptLargest = -1;
            for (int i = 0; i < n; i++)
            {
                int size = playoutMoves[i].Size;
                if (playoutMoves[i].Color == kept) { if (keptLargest < 0 || size > playoutMoves[keptLargest].Size) keptLargest = i; }
                else if (small < 0 || size < playoutMoves[small].Size || Salt != 0 && size == playoutMoves[small].Size && Rank(i) < Rank(small)) small = i;
            }
            int pick = small >= 0 ? small : keptLargest;
            playoutLine[length++] = (byte)BoardModel.Cell(playoutMoves[pick].X, playoutMoves[pick].Y);
            playout.PlaySettled(playoutSets[pick]);
        }
    }

    /// <summary>
    /// Plays a copy of <paramref name="from"/> to its end, each move a group drawn by chance among
    /// those not of the colour the board holds most of; that colour's largest group only when
    /// nothing else is left. Returns the moves played; the copy is <see cref="playout"/>.
    /// </summary>
    private int DrawnPlayout(BoardModel from)
    {
        playout.CopyFrom(from);
        int kept = playout.MostCommonColor();
        int length = 0;
        while (true)
        {
            int n = playout.ListGroups(playoutMoves, playoutSets);
            if (n == 0) return length;
            int others = 0, keptLargest = -1;
            for (int i = 0; i < n; i++)
            {
                if (playoutMoves[i].Color != kept) others++;
                else if (keptLargest < 0 || playoutMoves[i].Size > playoutMoves[keptLargest].Size) keptLargest = i;
            }
            int pick = keptLargest;
            if (others > 0)
            {
                int skip = (int)(NextDraw() % (ulong)others);
                for (pick = 0; playoutMoves[pick].Color == kept || skip-- > 0; pick++) { }
            }
            playoutLine[length++] = (byte)BoardModel.Cell(playoutMoves[pick].X, playoutMoves[pick].Y);
            playout.PlaySettled(playoutSets[pick]);
        }
    }

    private ulong NextDraw() => Mix(draws += 0x9E3779B97F4A7C15UL);

    // A seeded player's order among groups of one size: fixed for the seed, different between seeds.
    private ulong Rank(int move) => Mix(Salt ^ (ulong)BoardModel.Cell(playoutMoves[move].X, playoutMoves[move].Y));

    private static BoardModel[] NewBoards(int count)
    {
        var boards = new BoardModel[count];
        for (int i = 0; i < count; i++) boards[i] = new BoardModel();
        return boards;
    }

    /// <summary>A board tried at the next depth: what its playout reached, its cells' digest, where it came from and by which move.</summary>
    private readonly record struct Candidate(int Reach, ulong Hash, int Parent, byte Cell)
    {
        public ulong Order { get; init; }
    }

    private static ulong Mix(ulong value)
    {
        value = (value ^ (value >> 33)) * 0xFF51AFD7ED558CCDUL;
        value = (value ^ (value >> 33)) * 0xC4CEB9FE1A85EC53UL;
        return value ^ (value >> 33);
    }
}
