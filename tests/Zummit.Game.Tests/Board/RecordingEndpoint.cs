using Zummit.Game.Board;
using Zummit.Game.Seams;

namespace Zummit.Game.Tests.Board;

/// <summary>An endpoint that holds a board's colours and writes down, with its frame, every call the board makes.</summary>
public sealed class RecordingEndpoint : IBoardEndpoint
{
    public readonly int[,] Cells = new int[BoardManager.Size, BoardManager.Size];
    public List<string> Calls { get; } = new();
    public int CellsStored { get; private set; }
    public Func<int> FrameOf { get; set; } = () => 0;

    /// <summary>Ten strings of ten digits, the top row first.</summary>
    public void Load(string[] rows)
    {
        Assert.Equal(BoardManager.Size, rows.Length);
        for (int r = 0; r < BoardManager.Size; r++)
        {
            Assert.Equal(BoardManager.Size, rows[r].Length);
            for (int x = 0; x < BoardManager.Size; x++) Cells[x, BoardManager.Size - 1 - r] = rows[r][x] - '0';
        }
    }

    public int GetSquare(int x, int y) => Cells[x, y];

    public void UpdateSquare(int x, int y, int squareColor)
    {
        // The board hands over its cells column by column, bottom to top.
        Assert.Equal(CellsStored % 100, x * BoardManager.Size + y);
        Cells[x, y] = squareColor;
        CellsStored++;
        if (CellsStored % 100 == 0) Calls.Add($"UpdateSquare x100 @{FrameOf()}");
    }

    public void CmdUpdateScore(int number) => Calls.Add($"CmdUpdateScore {number} @{FrameOf()}");

    public void FinishedSquareUpdated() => Calls.Add($"FinishedSquareUpdated @{FrameOf()}");

    public void CmdBoardIsNoMove() => Calls.Add($"CmdBoardIsNoMove @{FrameOf()}");

    public void CmdBoardIsCreated() => Calls.Add($"CmdBoardIsCreated @{FrameOf()}");
}
