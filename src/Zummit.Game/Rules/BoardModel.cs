using System.Globalization;

namespace Zummit.Game.Rules;

/// <summary>
/// The rules of one board without anything to show: ten columns of ten colours (0 is an empty
/// cell), the score earned on it, the group at a cell, the legal moves, and what a move does.
/// Cell (x, y) has x for the column, 0 at the left, and y for the row, 0 at the bottom; squares
/// fall toward row 0 and empty columns close toward column 0. Copying one is a single short
/// copy and a move allocates nothing, so a search can try millions of them.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>Columns and rows.</summary>
    public const int Size = 10;
    /// <summary>Cells on a board.</summary>
    public const int CellCount = Size * Size;
    /// <summary>The most groups a board can hold: every group has at least two of the hundred cells.</summary>
    public const int MaxMoves = CellCount / 2;

    // Column by column: cell (x, y) at x * Size + y, so a column is ten neighbouring bytes.
    private CellBuffer cells;

    /// <summary>Points earned on this board by its moves.</summary>
    public int Score { get; set; }

    /// <summary>The colour at (x, y), 0 for an empty cell.</summary>
    public int this[int x, int y]
    {
        get => cells[Index(x, y)];
        set => cells[Index(x, y)] = checked((byte)value);
    }

    /// <summary>The index of cell (x, y) in the lists of cells the model hands out.</summary>
    public static int Cell(int x, int y) => x * Size + y;

    /// <summary>The column and row of a cell index.</summary>
    public static (int X, int Y) CellAt(int cell) => (cell / Size, cell % Size);

    /// <summary>What clearing a group of <paramref name="squares"/> earns: 5 × n².</summary>
    public static int Points(int squares) => 5 * squares * squares;

    public BoardModel Clone()
    {
        var copy = new BoardModel();
        copy.CopyFrom(this);
        return copy;
    }

    public void CopyFrom(BoardModel other)
    {
        cells = other.cells;
        selected = other.selected;
        Score = other.Score;
    }

    /// <summary>Whether both boards hold the same colours in every cell; scores are not compared.</summary>
    public bool SameCells(BoardModel other) =>
        ((ReadOnlySpan<byte>)cells).SequenceEqual(other.cells);

    /// <summary>Squares left on the board.</summary>
    public int SquareCount
    {
        get
        {
            int count = 0;
            foreach (byte c in (ReadOnlySpan<byte>)cells)
                if (c != 0) count++;
            return count;
        }
    }

    /// <summary>A board from ten packed rows, the bottom row first, cell x in bits 3x to 3x + 2.</summary>
    public static BoardModel FromRows(ReadOnlySpan<int> packedRows)
    {
        var board = new BoardModel();
        board.LoadRows(packedRows);
        return board;
    }

    public void LoadRows(ReadOnlySpan<int> packedRows)
    {
        if (packedRows.Length != Size) throw new ArgumentException("A board has ten rows.", nameof(packedRows));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                cells[Index(x, y)] = (byte)PackedRow.Decode(x, packedRows[y]);
    }

    public void WriteRows(Span<int> packedRows)
    {
        if (packedRows.Length != Size) throw new ArgumentException("A board has ten rows.", nameof(packedRows));
        packedRows.Clear();
        PackInto(packedRows);
    }

    /// <summary>
    /// Writes the colours over the cells of ten rows already held, the bottom row first, as storing
    /// every cell one by one would: the two top bits of each row stay as they were, and the
    /// selection is no part of a row.
    /// </summary>
    public void PackInto(Span<int> packedRows)
    {
        if (packedRows.Length != Size) throw new ArgumentException("A board has ten rows.", nameof(packedRows));
        for (int y = 0; y < Size; y++)
        {
            int row = packedRows[y];
            for (int x = 0; x < Size; x++) row = PackedRow.Encode(cells[Index(x, y)], x, row);
            packedRows[y] = row;
        }
    }

    /// <summary>A board written as it looks: ten strings of ten digits, the top row first.</summary>
    public static BoardModel FromStrings(params string[] topRowFirst)
    {
        if (topRowFirst.Length != Size || topRowFirst.Any(r => r.Length != Size))
            throw new ArgumentException("A board is ten strings of ten digits.", nameof(topRowFirst));
        var board = new BoardModel();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int c = topRowFirst[Size - 1 - y][x] - '0';
                if (c is < 0 or > 7) throw new ArgumentException("Colours are the digits 0 to 7.", nameof(topRowFirst));
                board[x, y] = c;
            }
        return board;
    }

    /// <summary>The board as ten strings of ten digits, the top row first.</summary>
    public string[] ToStrings()
    {
        var rows = new string[Size];
        Span<char> line = stackalloc char[Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) line[x] = (char)('0' + cells[Index(x, y)]);
            rows[Size - 1 - y] = new string(line);
        }
        return rows;
    }

    public override string ToString() => string.Join('/', ToStrings()) + " score " + Score.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the colours of a [x, y] grid.</summary>
    public void LoadColors(int[,] colors)
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                cells[Index(x, y)] = checked((byte)colors[x, y]);
    }

    /// <summary>Takes the colours of <paramref name="board"/>; the score stays this model's own.</summary>
    public void LoadColors(BoardModel board) => cells = board.cells;

    /// <summary>Writes the colours into a [x, y] grid.</summary>
    public void WriteColors(int[,] colors)
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                colors[x, y] = cells[Index(x, y)];
    }

    private static int Index(int x, int y)
    {
        if ((uint)x >= Size || (uint)y >= Size) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is off the board.");
        return x * Size + y;
    }
}
