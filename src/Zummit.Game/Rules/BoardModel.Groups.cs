namespace Zummit.Game.Rules;

// Groups: the same-coloured squares joined side by side, found by one fill used everywhere.
public sealed partial class BoardModel
{
    /// <summary>How many squares the group at (x, y) has: 0 for an empty cell, 1 for a lone square.</summary>
    public int GroupSize(int x, int y)
    {
        Span<byte> group = stackalloc byte[CellCount];
        return GroupAt(x, y, group);
    }

    /// <summary>
    /// The group at (x, y): writes its cells (see <see cref="Cell"/>) in the order the board marks
    /// them, the start cell first, and returns how many there are (0 for an empty cell).
    /// </summary>
    public int GroupAt(int x, int y, Span<byte> group)
    {
        int color = this[x, y];
        if (color == 0) return 0;
        UInt128 taken = Bit(Cell(x, y));
        int count = 0;
        group[count++] = (byte)Cell(x, y);
        TakeNeighbours(x, y, color, ref taken, group, ref count);
        return count;
    }

    /// <summary>
    /// The board's fill: the not yet taken squares of <paramref name="color"/> joined to (x, y),
    /// neighbours tried left, right, below, above, each after the previous one's whole branch.
    /// <paramref name="taken"/> marks cells by <see cref="Cell"/>; the new cells are appended to
    /// <paramref name="group"/> in the order they are taken. Returns how many were taken.
    /// </summary>
    public int TakeNeighbours(int x, int y, int color, ref UInt128 taken, Span<byte> group, ref int count)
    {
        int before = count;
        TryTake(x - 1, y, color, ref taken, group, ref count);
        TryTake(x + 1, y, color, ref taken, group, ref count);
        TryTake(x, y - 1, color, ref taken, group, ref count);
        TryTake(x, y + 1, color, ref taken, group, ref count);
        return count - before;
    }

    private void TryTake(int x, int y, int color, ref UInt128 taken, Span<byte> group, ref int count)
    {
        if ((uint)x >= Size || (uint)y >= Size) return;
        int cell = x * Size + y;
        if (cells[cell] != color || (taken & Bit(cell)) != UInt128.Zero) return;
        taken |= Bit(cell);
        group[count++] = (byte)cell;
        TakeNeighbours(x, y, color, ref taken, group, ref count);
    }

    /// <summary>The bit of a cell in a set of cells.</summary>
    public static UInt128 Bit(int cell) => UInt128.One << cell;

    /// <summary>Every group of two or more squares, in column order of their first cells; returns how many.</summary>
    public int ListMoves(Span<BoardMove> moves) => ListMovesByJoins(moves);

    /// <summary>How many legal moves the board has.</summary>
    public int CountMoves()
    {
        Span<BoardMove> moves = stackalloc BoardMove[MaxMoves];
        return ListMoves(moves);
    }

    /// <summary>
    /// Whether two squares side by side share a colour. A column is read up to its first empty
    /// cell, as the cells above it are empty once squares have fallen; rows are read whole.
    /// </summary>
    public bool HasMove()
    {
        for (int column = 0; column < CellCount; column += Size)
            for (int y = 1; y < Size; y++)
            {
                int c = cells[column + y - 1];
                if (c == 0) break;
                if (c == cells[column + y]) return true;
            }
        for (int cell = 0; cell < CellCount - Size; cell++)
        {
            int c = cells[cell];
            if (c != 0 && c == cells[cell + Size]) return true;
        }
        return false;
    }
}
