using Zummit.Game.Rules;

namespace Zummit.Game.Match;

/// <summary>
/// Decides whether a board a player reports can follow from the board the server holds by legal
/// moves (a group of two or more cleared, squares fallen, empty columns closed) that earn exactly the
/// points the player claims. A device normally reports after every move, so one move is the usual
/// case; a few stacked moves are found too. The search is bounded: boards that cannot lead to the
/// report are cut early (a colour can only lose squares, in groups of two or more; squares keep their
/// order in a column and columns keep their order; the points must fit the squares removed), a board
/// met twice with the same points left is tried once, and after <see cref="MaxPlays"/> moves it gives
/// up and the report is refused. One instance serves many searches without allocating.
/// </summary>
public sealed class MoveReplay
{
    /// <summary>Moves one search may try before the report is refused; one reported move needs at most 50.</summary>
    public const int MaxPlays = 4096;
    private const int Colors = 8;

    private readonly BoardModel[] boards = new BoardModel[BoardModel.MaxMoves + 1];
    private readonly BoardMove[] moves = new BoardMove[(BoardModel.MaxMoves + 1) * BoardModel.MaxMoves];
    private readonly HashSet<Visit> dead = new();
    private readonly BoardMove[] path = new BoardMove[BoardModel.MaxMoves];
    // Squares of each colour still to be removed to reach the report.
    private readonly int[] removable = new int[Colors];
    private BoardModel target = null!;
    private bool exhausted;
    private int maxPlays;
    private int maxMoves;

    public MoveReplay()
    {
        for (int i = 0; i < boards.Length; i++) boards[i] = new BoardModel();
    }

    /// <summary>Moves the last search tried.</summary>
    public int LastPlays { get; private set; }

    /// <summary>Moves the last search that succeeded found between the two boards.</summary>
    public int LastMoves { get; private set; }

    /// <summary>The moves the last search that succeeded found, in the order they are played.</summary>
    public ReadOnlySpan<BoardMove> LastPath => path.AsSpan(0, LastMoves);

    /// <summary>Whether the last search stopped at its bound rather than ruling the report out.</summary>
    public bool LastGaveUp => exhausted;

    /// <summary>
    /// True when legal moves lead from <paramref name="from"/> to the colours of <paramref name="to"/>
    /// earning exactly <paramref name="points"/>; zero points means no move, so the colours must be the same.
    /// At most <paramref name="maxPlays"/> moves are tried, and only paths of at most <paramref name="maxMoves"/> moves count.
    /// </summary>
    public bool Reaches(BoardModel from, BoardModel to, int points, int maxPlays = MaxPlays, int maxMoves = BoardModel.MaxMoves)
    {
        LastPlays = 0;
        LastMoves = 0;
        exhausted = false;
        this.maxPlays = Math.Min(maxPlays, MaxPlays);
        this.maxMoves = maxMoves;
        if (points < 0 || points % 5 != 0 || !IsSettled(to)) return false;
        Array.Clear(removable);
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
            {
                removable[from[x, y]]++;
                removable[to[x, y]]--;
            }
        removable[0] = 0;
        for (int c = 1; c < Colors; c++)
            if (removable[c] is < 0 or 1) return false;
        if (!PointsFit(points) || !Contained(from, to)) return false;

        target = to;
        dead.Clear();
        boards[0].CopyFrom(from);
        return Search(0, points);
    }

    private bool Search(int depth, int points)
    {
        var board = boards[depth];
        if (points == 0)
        {
            if (!board.SameCells(target)) return false;
            LastMoves = depth;
            return true;
        }
        if (depth >= maxMoves) return false;
        var list = moves.AsSpan(depth * BoardModel.MaxMoves, BoardModel.MaxMoves);
        int count = board.ListMoves(list);
        var next = boards[depth + 1];
        for (int i = 0; i < count; i++)
        {
            var move = list[i];
            int earned = move.Points;
            int left = removable[move.Color] - move.Size;
            if (earned > points || left is < 0 or 1) continue;
            removable[move.Color] = left;
            bool found = false;
            if (PointsFit(points - earned))
            {
                if (++LastPlays > maxPlays) exhausted = true;
                else
                {
                    next.CopyFrom(board);
                    next.Play(move.X, move.Y);
                    if (Contained(next, target))
                    {
                        var visit = Visit.Of(next, points - earned);
                        if (!dead.Contains(visit))
                        {
                            found = Search(depth + 1, points - earned);
                            // A board given up on at the move limit may still be reached in fewer moves another way.
                            if (!found && !exhausted && maxMoves == BoardModel.MaxMoves) dead.Add(visit);
                        }
                    }
                }
            }
            removable[move.Color] = left + move.Size;
            if (found)
            {
                path[depth] = move;
                return true;
            }
            if (exhausted) return false;
        }
        return false;
    }

    /// <summary>
    /// Whether the squares still to be removed can earn exactly the points left: per colour, from
    /// groups of two (10 a square, 15 more for an odd count) up to one group of all (5 n²).
    /// </summary>
    private bool PointsFit(int points)
    {
        int least = 0, most = 0;
        for (int c = 1; c < Colors; c++)
        {
            int n = removable[c];
            if (n == 0) continue;
            least += 10 * n + (n % 2 == 1 ? 15 : 0);
            most += BoardModel.Points(n);
        }
        return points >= least && points <= most;
    }

    /// <summary>A board as a move leaves it: squares down to the bottom, empty columns only on the right.</summary>
    private static bool IsSettled(BoardModel board)
    {
        bool columnsEnded = false;
        for (int x = 0; x < BoardModel.Size; x++)
        {
            if (board[x, 0] == 0) columnsEnded = true;
            else if (columnsEnded) return false;
            bool ended = false;
            for (int y = 0; y < BoardModel.Size; y++)
            {
                if (board[x, y] == 0) ended = true;
                else if (ended) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether removing squares could turn <paramref name="board"/> into <paramref name="goal"/>: each
    /// column of the goal is what is left of a column of the board, in the same order left to right.
    /// </summary>
    private static bool Contained(BoardModel board, BoardModel goal)
    {
        int from = 0;
        for (int x = 0; x < BoardModel.Size && goal[x, 0] != 0; x++)
        {
            while (from < BoardModel.Size && !ColumnWithin(goal, x, board, from)) from++;
            if (from == BoardModel.Size) return false;
            from++;
        }
        return true;
    }

    // Whether column `x` of `goal` is column `from` of `board` with some squares taken out.
    private static bool ColumnWithin(BoardModel goal, int x, BoardModel board, int from)
    {
        int y = 0;
        for (int by = 0; by < BoardModel.Size && y < BoardModel.Size && goal[x, y] != 0; by++)
            if (board[from, by] == goal[x, y]) y++;
        return y == BoardModel.Size || goal[x, y] == 0;
    }

    /// <summary>A board met during a search and the points that were still to be earned from it.</summary>
    private readonly record struct Visit(long A, long B, long C, long D, long E, int Points)
    {
        public static Visit Of(BoardModel board, int points)
        {
            Span<int> rows = stackalloc int[BoardModel.Size];
            board.WriteRows(rows);
            return new Visit(Pair(rows, 0), Pair(rows, 2), Pair(rows, 4), Pair(rows, 6), Pair(rows, 8), points);
        }

        private static long Pair(Span<int> rows, int i) => (long)rows[i] << 32 | (uint)rows[i + 1];
    }
}
