namespace Zummit.Game.Rules;

// A move: the group goes, squares fall into the emptied cells, empty columns close from the right.
public sealed partial class BoardModel
{
    /// <summary>
    /// Clears the group at (x, y) when it has two or more squares, lets the squares fall, closes
    /// the empty columns, adds the points to <see cref="Score"/> and returns them; returns 0 and
    /// leaves the squares as they were otherwise. It is a touch's two steps at once, the group
    /// selected (<see cref="SelectGroup"/>) and the selection played, so nothing stays selected.
    /// </summary>
    public int Play(int x, int y)
    {
        var none = default(NoListener);
        return Play(x, y, ref none);
    }

    /// <summary>The same move, telling <paramref name="listener"/> each removal, fall and slide in the board's order.</summary>
    public int Play(int x, int y, IBoardMoveListener listener)
    {
        var forward = new ForwardingListener(listener);
        return Play(x, y, ref forward);
    }

    /// <summary>Lets every square fall over the empty cells below it; returns the longest fall in rows.</summary>
    public int Fall(IBoardMoveListener? listener)
    {
        var forward = new ForwardingListener(listener);
        return Fall(ref forward);
    }

    /// <summary>Slides columns left over the empty columns; returns the longest slide in columns.</summary>
    public int CloseColumns(IBoardMoveListener? listener)
    {
        var forward = new ForwardingListener(listener);
        return CloseColumns(ref forward);
    }

    // A move is the touch's two steps, its group selected and the selection played, with the
    // selection held here rather than on the board: nothing stays selected afterwards.
    private int Play<T>(int x, int y, ref T listener) where T : struct, IBoardMoveListener
    {
        var group = GroupSet(Cell(x, y));
        int size = Count(group);
        selected = UInt128.Zero;
        if (size < 2) return 0;
        Remove(group, ref listener);
        Fall(ref listener);
        CloseColumns(ref listener);
        int earned = Points(size);
        Score += earned;
        return earned;
    }

    // Removed column by column, bottom to top, as the board's clear visits them: lowest cell first.
    private void Remove<T>(UInt128 group, ref T listener) where T : struct, IBoardMoveListener
    {
        for (var left = group; left != UInt128.Zero; left &= left - UInt128.One)
        {
            int cell = Lowest(left);
            cells[cell] = 0;
            listener.Removed(cell / Size, cell % Size);
        }
    }

    // Each square ends as many rows lower as there are empty cells below it; the lowest first.
    private int Fall<T>(ref T listener) where T : struct, IBoardMoveListener
    {
        int longest = 0;
        for (int x = 0; x < Size; x++)
        {
            int column = x * Size, to = 0;
            for (int from = 0; from < Size; from++)
            {
                byte c = cells[column + from];
                if (c == 0) continue;
                if (from != to)
                {
                    cells[column + to] = c;
                    cells[column + from] = 0;
                    listener.Fell(x, from, to);
                    if (from - to > longest) longest = from - to;
                }
                to++;
            }
        }
        return longest;
    }

    // A column whose bottom cell is empty is empty (squares have fallen); each column ends as many
    // columns further left as there are empty columns to its left.
    private int CloseColumns<T>(ref T listener) where T : struct, IBoardMoveListener
    {
        int longest = 0, to = 0;
        for (int from = 0; from < Size; from++)
        {
            if (cells[from * Size] == 0) continue;
            if (from != to)
            {
                Span<byte> source = cells[(from * Size)..((from + 1) * Size)];
                source.CopyTo(cells[(to * Size)..((to + 1) * Size)]);
                source.Clear();
                listener.Slid(from, to);
                if (from - to > longest) longest = from - to;
            }
            to++;
        }
        return longest;
    }

    private struct NoListener : IBoardMoveListener
    {
        public readonly void Removed(int x, int y) { }
        public readonly void Fell(int x, int fromY, int toY) { }
        public readonly void Slid(int fromX, int toX) { }
    }

    private readonly struct ForwardingListener(IBoardMoveListener? target) : IBoardMoveListener
    {
        public void Removed(int x, int y) => target?.Removed(x, y);
        public void Fell(int x, int fromY, int toY) => target?.Fell(x, fromY, toY);
        public void Slid(int fromX, int toX) => target?.Slid(fromX, toX);
    }
}
