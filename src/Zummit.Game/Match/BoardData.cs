using Zummit.Game.Rules;

namespace Zummit.Game.Match;

/// <summary>
/// One player's board endpoint. This part holds the packed board rows: a row is one 32-bit integer
/// with the colour of cell x in bits 3x to 3x + 2 (bits 30 and 31 stay 0), and a board is ten rows,
/// row 0 at the bottom. The local board builds from them and writes them back after each move; the
/// networked part sends them and carries the board's messages to the server.
/// </summary>
public partial class BoardData
{
    /// <summary>A board is ten packed rows of ten cells; every part of the match sizes itself from these.</summary>
    public const int Rows = 10;
    public const int Columns = 10;

    /// <summary>The working copy of the packed rows, indexed by row (0 = bottom).</summary>
    public int[] data = new int[Rows];

    /// <summary><paramref name="codedData"/> with cell <paramref name="place"/> set to the three low bits of <paramref name="squareColor"/>.</summary>
    public static int EncodeSquare(int squareColor, int place, int codedData) => PackedRow.Encode(squareColor, place, codedData);

    /// <summary>The colour 0 to 7 of cell <paramref name="place"/> in a packed row.</summary>
    public static int DecodeSquare(int place, int codedData) => PackedRow.Decode(place, codedData);

    /// <summary>Colour of cell (x, y) in the working copy.</summary>
    public int GetSquare(int x, int y) => DecodeSquare(x, data[y]);

    /// <summary>Stores the colour of cell (x, y) into the working copy.</summary>
    public void UpdateSquare(int x, int y, int squareColor) => data[y] = EncodeSquare(squareColor, x, data[y]);

    /// <summary>Stores the colours of a whole board into the working copy, all ten rows in one pass.</summary>
    public void UpdateBoard(BoardModel board) => board.PackInto(data);
}
