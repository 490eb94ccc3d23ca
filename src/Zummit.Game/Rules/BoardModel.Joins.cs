using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zummit.Game.Rules;

// Groups found a whole set of cells at a time, for the searches that list and play millions of
// moves: a set of cells is a 128-bit mask with bit x * 10 + y for cell (x, y), and the fill grows
// a group along the joins between neighbouring squares of one colour.
public sealed partial class BoardModel
{
    // The cells of the board, the cells of its bottom row (y 0) and of its top row (y 9).
    private static UInt128 AllCells => new(0xF_FFFF_FFFF, ulong.MaxValue);
    private static UInt128 BottomRow => new(0x0401_0040, 0x1004_0100_4010_0401);
    private static UInt128 TopRow => BottomRow << (Size - 1);

    /// <summary>
    /// The joins of the board: bit i of <paramref name="up"/> when cell i and the cell above it
    /// hold one colour, bit i of <paramref name="right"/> when cell i and the cell to its right do
    /// (empty cells join nothing). Read sixteen cells at a time.
    /// </summary>
    private void Joins(out UInt128 up, out UInt128 right)
    {
        // Room past the last cell, so every load of sixteen stays inside; it holds empty cells.
        Span<byte> padded = stackalloc byte[128];
        ((ReadOnlySpan<byte>)cells).CopyTo(padded);
        padded[CellCount..].Clear();
        ref byte first = ref MemoryMarshal.GetReference(padded);
        ulong upLow = 0, upHigh = 0, rightLow = 0, rightHigh = 0;
        for (int chunk = 0; chunk < 7; chunk++)
        {
            nuint at = (nuint)(chunk * 16);
            var here = Vector128.LoadUnsafe(ref first, at);
            var filled = ~Vector128.Equals(here, Vector128<byte>.Zero);
            ulong sameUp = (Vector128.Equals(here, Vector128.LoadUnsafe(ref first, at + 1)) & filled).ExtractMostSignificantBits();
            ulong sameRight = (Vector128.Equals(here, Vector128.LoadUnsafe(ref first, at + Size)) & filled).ExtractMostSignificantBits();
            if (chunk < 4)
            {
                upLow |= sameUp << (chunk * 16);
                rightLow |= sameRight << (chunk * 16);
            }
            else
            {
                upHigh |= sameUp << ((chunk - 4) * 16);
                rightHigh |= sameRight << ((chunk - 4) * 16);
            }
        }
        // A top cell's "above" is the next column's bottom cell: no join.
        up = new UInt128(upHigh, upLow) & AllCells & ~TopRow;
        right = new UInt128(rightHigh, rightLow) & AllCells;
    }

    // The group that holds the cells of `seed`: grown along the joins until it stops growing.
    private static UInt128 Grow(UInt128 seed, UInt128 up, UInt128 right)
    {
        var group = seed;
        while (true)
        {
            var grown = group
                | ((group & up) << 1) | ((group >> 1) & up)
                | ((group & right) << Size) | ((group >> Size) & right);
            if (grown == group) return group;
            group = grown;
        }
    }

    private static int Count(UInt128 set) => (int)UInt128.PopCount(set);

    private static int Lowest(UInt128 set) => (int)UInt128.TrailingZeroCount(set);

    // Every group of two or more: the joined cells, taken lowest first, each with its whole group.
    private int ListMovesByJoins(Span<BoardMove> moves)
    {
        Joins(out var up, out var right);
        var joined = up | (up << 1) | right | (right << Size);
        int found = 0;
        while (joined != UInt128.Zero)
        {
            int cell = Lowest(joined);
            var group = Grow(UInt128.One << cell, up, right);
            moves[found++] = new BoardMove(cell / Size, cell % Size, cells[cell], Count(group));
            joined &= ~group;
        }
        return found;
    }

    // The group at a cell as a set (just the cell for a lone square, none for an empty cell).
    private UInt128 GroupSet(int cell)
    {
        if (cells[cell] == 0) return UInt128.Zero;
        Joins(out var up, out var right);
        return Grow(UInt128.One << cell, up, right);
    }

    /// <summary>
    /// The legal moves as <see cref="ListMoves"/> lists them, with each move's squares as a set in
    /// <paramref name="sets"/>, for <see cref="PlaySettled"/>.
    /// </summary>
    internal int ListGroups(Span<BoardMove> moves, Span<UInt128> sets)
    {
        Joins(out var up, out var right);
        var joined = up | (up << 1) | right | (right << Size);
        int found = 0;
        while (joined != UInt128.Zero)
        {
            int cell = Lowest(joined);
            var group = Grow(UInt128.One << cell, up, right);
            sets[found] = group;
            moves[found++] = new BoardMove(cell / Size, cell % Size, cells[cell], Count(group));
            joined &= ~group;
        }
        return found;
    }

    /// <summary>
    /// A move given by its squares (a set <see cref="ListGroups"/> gave for this board), on a board
    /// whose squares have settled, as every board in play has: only the columns it touches fall,
    /// and columns close only when one of them emptied. Returns the points, as <see cref="Play(int, int)"/> does.
    /// </summary>
    internal int PlaySettled(UInt128 group)
    {
        int touched = 0;
        for (var left = group; left != UInt128.Zero; left &= left - UInt128.One)
        {
            int cell = Lowest(left);
            cells[cell] = 0;
            touched |= 1 << (cell / Size);
        }
        bool emptied = false;
        for (int columns = touched; columns != 0; columns &= columns - 1)
        {
            int column = BitOperations.TrailingZeroCount(columns) * Size, to = column;
            for (int from = column; from < column + Size; from++)
            {
                byte c = cells[from];
                if (c == 0) continue;
                if (from != to) { cells[to] = c; cells[from] = 0; }
                to++;
            }
            emptied |= to == column;
        }
        if (emptied) CloseColumns(null);
        int earned = Points(Count(group));
        Score += earned;
        return earned;
    }
}
