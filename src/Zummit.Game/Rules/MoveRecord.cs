namespace Zummit.Game.Rules;

/// <summary>
/// What one move did to a board, worked out by <see cref="BoardModel.PlanSelection"/> in the order a
/// board on screen shows it: the squares removed (column by column, bottom to top), the squares
/// that fell, the columns that slid left, the points and whether a move is left. Made once and
/// written again for every move, so playing a move allocates nothing.
/// </summary>
public sealed class MoveRecord
{
    private readonly byte[] removed = new byte[BoardModel.CellCount];
    // A fall as its column and both rows, a slide as both columns.
    private readonly (byte X, byte From, byte To)[] falls = new (byte, byte, byte)[BoardModel.CellCount];
    private readonly (byte From, byte To)[] slides = new (byte, byte)[BoardModel.Size];

    /// <summary>Squares removed.</summary>
    public int RemovedCount { get; private set; }
    /// <summary>Squares that fell.</summary>
    public int FallCount { get; private set; }
    /// <summary>Columns that slid.</summary>
    public int SlideCount { get; private set; }
    /// <summary>The longest fall in rows, 0 when nothing fell.</summary>
    public int LongestFall { get; internal set; }
    /// <summary>The longest slide in columns, 0 when no column moved.</summary>
    public int LongestSlide { get; internal set; }
    /// <summary>What the move earns: 5 × n² for n squares removed.</summary>
    public int Points { get; internal set; }
    /// <summary>Whether the board still has two equal neighbours after the move.</summary>
    public bool MoveLeft { get; internal set; }

    /// <summary>The cell of the i-th square removed.</summary>
    public (int X, int Y) RemovedAt(int i) => BoardModel.CellAt(removed[Check(i, RemovedCount)]);

    /// <summary>The i-th fall: the square at (x, fromY) fell to (x, toY).</summary>
    public (int X, int FromY, int ToY) FallAt(int i)
    {
        var (x, from, to) = falls[Check(i, FallCount)];
        return (x, from, to);
    }

    /// <summary>The i-th slide: column fromX moved left to toX.</summary>
    public (int FromX, int ToX) SlideAt(int i)
    {
        var (from, to) = slides[Check(i, SlideCount)];
        return (from, to);
    }

    internal void Clear()
    {
        RemovedCount = FallCount = SlideCount = 0;
        LongestFall = LongestSlide = Points = 0;
        MoveLeft = false;
    }

    internal void AddRemoved(int x, int y) => removed[RemovedCount++] = (byte)BoardModel.Cell(x, y);

    internal void AddFall(int x, int fromY, int toY) => falls[FallCount++] = ((byte)x, (byte)fromY, (byte)toY);

    internal void AddSlide(int fromX, int toX) => slides[SlideCount++] = ((byte)fromX, (byte)toX);

    private static int Check(int i, int count) =>
        (uint)i < (uint)count ? i : throw new ArgumentOutOfRangeException(nameof(i), $"{i} of {count}.");
}
