using Zummit.Game.Rules;

namespace Zummit.Game.Players;

/// <summary>
/// A beam search over copies of a board: from the board, every move of every kept board is
/// tried, and the most promising boards of each depth (<see cref="Promise"/>) are kept for the
/// next, one of each set of move orders that reach the same cells. It goes on until no kept
/// board has a move and gives the line of the best finished board. Its work is counted in moves
/// tried, so a search of the same board with the same width always does the same.
/// </summary>
public sealed class BeamSearch
{
    /// <summary>The most moves a game can have: every move clears at least two of the hundred squares.</summary>
    public const int MaxDepth = BoardModel.CellCount / 2;

    private readonly int maxWidth;
    private BoardModel[] layer;
    private BoardModel[] nextLayer;
    private readonly BoardModel trial = new();
    private readonly Candidate[] candidates;
    private readonly int[] parents;   // [depth * maxWidth + index]: the board of the depth before it came from
    private readonly byte[] moveCells; // [depth * maxWidth + index]: the cell of the move that made it
    private readonly HashSet<ulong> seen;
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];
    private readonly byte[] line = new byte[MaxDepth];
    private int lineLength;

    /// <summary>How much the squares left weigh against points earned, in sixteenths (see <see cref="Promise"/>).</summary>
    public int LeftWeight { get; set; } = 6;
    public int TopWeight { get; set; }
    public int PairWeight { get; set; }
    public bool Rollouts { get; set; }
    public int Policy { get; set; }
    private readonly BoardModel rollout = new();
    private readonly BoardMove[] rolloutMoves = new BoardMove[BoardModel.MaxMoves];
    private readonly byte[] rolloutLine = new byte[MaxDepth];
    private int bestFound;

    public BeamSearch(int maxWidth)
    {
        this.maxWidth = maxWidth;
        layer = NewBoards(maxWidth);
        nextLayer = NewBoards(maxWidth);
        candidates = new Candidate[maxWidth * BoardModel.MaxMoves];
        parents = new int[(MaxDepth + 1) * maxWidth];
        moveCells = new byte[(MaxDepth + 1) * maxWidth];
        seen = new HashSet<ulong>(maxWidth * 2);
    }

    /// <summary>The widest search this can run.</summary>
    public int MaxWidth => maxWidth;

    /// <summary>The best line found by the last search: the cells (x * 10 + y) of its moves in order.</summary>
    public ReadOnlySpan<byte> Line => line.AsSpan(0, lineLength);

    /// <summary>Moves tried by the last search.</summary>
    public int Work { get; private set; }

    /// <summary>
    /// Searches from <paramref name="board"/> keeping <paramref name="width"/> boards at each
    /// depth, and returns the points the best line earns from there (its moves in <see cref="Line"/>).
    /// Once it has tried <paramref name="workLimit"/> moves it keeps only the most promising board
    /// of each depth, so a guess of the width that was too wide costs little more.
    /// </summary>
    public int Search(BoardModel board, int width, int workLimit = int.MaxValue)
    {
        width = Math.Clamp(width, 1, maxWidth);
        Work = 0;
        layer[0].CopyFrom(board);
        layer[0].Score = 0;
        int count = 1;
        int bestPoints = -1, bestDepth = 0, bestIndex = 0;
        bestFound = -1;
        int rolledLength = 0;
        Span<int> colors = stackalloc int[BoardModel.ColorCount];

        for (int depth = 0; ; depth++)
        {
            int found = 0;
            for (int i = 0; i < count; i++)
            {
                var parent = layer[i];
                int n = parent.ListMoves(moves);
                if (n == 0)
                {
                    if (parent.Score > bestPoints) (bestPoints, bestDepth, bestIndex) = (parent.Score, depth, i);
                    continue;
                }
                for (int m = 0; m < n; m++)
                {
                    trial.CopyFrom(parent);
                    trial.Play(moves[m].X, moves[m].Y);
                    trial.CountColors(colors);
                    int promise;
                    if (Rollouts)
                    {
                        int length = Rollout(trial);
                        promise = rollout.Score;
                        Work += length;
                        if (rollout.Score > bestFound)
                        {
                            bestFound = rollout.Score;
                            rolledLength = depth + 1 + length;
                            for (int d = depth, index = i; d > 0; d--)
                            {
                                int at = d * maxWidth + index;
                                line[d - 1] = moveCells[at];
                                index = parents[at];
                            }
                            line[depth] = (byte)BoardModel.Cell(moves[m].X, moves[m].Y);
                            rolloutLine.AsSpan(0, length).CopyTo(line.AsSpan(depth + 1));
                        }
                    }
                    else
                    {
                        promise = Promise(trial.Score, colors);
                        if (PairWeight != 0) promise += PairWeight * trial.CountPairs();
                    }
                    candidates[found++] = new Candidate(promise, trial.CellHash(), i, (byte)BoardModel.Cell(moves[m].X, moves[m].Y));
                }
            }
            Work += found;
            if (found == 0) break;
            if (Work > workLimit) width = 1;

            var ranked = candidates.AsSpan(0, found);
            ranked.Sort(static (a, b) => b.Promise.CompareTo(a.Promise));
            seen.Clear();
            int kept = 0;
            int row = (depth + 1) * maxWidth;
            for (int c = 0; c < found && kept < width; c++)
            {
                var candidate = ranked[c];
                if (!seen.Add(candidate.Hash)) continue;
                var child = nextLayer[kept];
                child.CopyFrom(layer[candidate.Parent]);
                var (x, y) = BoardModel.CellAt(candidate.Cell);
                child.Play(x, y);
                parents[row + kept] = candidate.Parent;
                moveCells[row + kept] = candidate.Cell;
                kept++;
            }
            (layer, nextLayer) = (nextLayer, layer);
            count = kept;
        }

        if (Rollouts)
        {
            lineLength = rolledLength;
            return bestFound;
        }
        lineLength = bestDepth;
        for (int depth = bestDepth, index = bestIndex; depth > 0; depth--)
        {
            int at = depth * maxWidth + index;
            line[depth - 1] = moveCells[at];
            index = parents[at];
        }
        return bestPoints;
    }

    /// <summary>
    /// How promising a board is: its points, and the points its colours could still earn if each
    /// were cleared as one group, weighed by <see cref="LeftWeight"/>. The colours kept together
    /// are what the big clears at the end are made of.
    /// </summary>
    private int Promise(int score, ReadOnlySpan<int> colors)
    {
        int left = 0, top = 0;
        for (int c = 1; c < BoardModel.ColorCount; c++) { left += colors[c] * colors[c]; top = Math.Max(top, colors[c]); }
        return score * 16 + LeftWeight * BoardModel.Points(1) * left + TopWeight * BoardModel.Points(top);
    }

    // Plays the plain rule (the largest group, the most common colour last) to the end on a copy.
    private int Rollout(BoardModel from)
    {
        rollout.CopyFrom(from);
        int kept = rollout.MostCommonColor();
        int length = 0;
        while (true)
        {
            int n = rollout.ListMoves(rolloutMoves);
            if (n == 0) return length;
            int best = -1, bestKept = -1;
            for (int i = 0; i < n; i++)
            {
                var move = rolloutMoves[i];
                if (move.Color == kept) { if (bestKept < 0 || move.Size > rolloutMoves[bestKept].Size) bestKept = i; }
                else if (best < 0 || (Policy == 1 ? move.Size < rolloutMoves[best].Size : move.Size > rolloutMoves[best].Size)) best = i;
            }
            var chosen = rolloutMoves[best >= 0 ? best : bestKept];
            rolloutLine[length++] = (byte)BoardModel.Cell(chosen.X, chosen.Y);
            rollout.Play(chosen.X, chosen.Y);
        }
    }

    private static BoardModel[] NewBoards(int count)
    {
        var boards = new BoardModel[count];
        for (int i = 0; i < count; i++) boards[i] = new BoardModel();
        return boards;
    }

    private readonly record struct Candidate(int Promise, ulong Hash, int Parent, byte Cell);
}
