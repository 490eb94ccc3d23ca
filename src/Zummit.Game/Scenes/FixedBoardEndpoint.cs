using Zummit.Game.Board;
using Zummit.Game.Seams;

namespace Zummit.Game.Scenes;

/// <summary>
/// A board endpoint that only holds colours: the local board builds from it and stores its moves
/// in it, and nothing goes to a server. It serves the developer's demo board.
/// </summary>
public sealed class FixedBoardEndpoint : IBoardEndpoint
{
    private readonly int[,] cells = new int[BoardManager.Size, BoardManager.Size];

    /// <summary>Ten strings of ten digits, the top row first, as the board looks on screen.</summary>
    public FixedBoardEndpoint(IReadOnlyList<string> rows)
    {
        if (rows.Count != BoardManager.Size) throw new ArgumentException("A board has ten rows.", nameof(rows));
        for (int r = 0; r < BoardManager.Size; r++)
        {
            string row = rows[r];
            if (row.Length != BoardManager.Size || row.Any(c => c is < '0' or > '7'))
                throw new ArgumentException($"Row {r + 1} must be ten digits from 0 to 7.", nameof(rows));
            for (int x = 0; x < BoardManager.Size; x++) cells[x, BoardManager.Size - 1 - r] = row[x] - '0';
        }
    }

    public int Score { get; private set; }

    public int GetSquare(int x, int y) => cells[x, y];

    public void UpdateSquare(int x, int y, int squareColor) => cells[x, y] = squareColor;

    public void CmdUpdateScore(int number) => Score = number;

    public void FinishedSquareUpdated() { }

    public void CmdBoardIsNoMove() { }

    public void CmdBoardIsCreated() { }
}
