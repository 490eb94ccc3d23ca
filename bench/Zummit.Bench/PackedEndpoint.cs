using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Game.Seams;

namespace Zummit.Bench;

/// <summary>An endpoint that keeps the packed rows as the real one does and sends nowhere.</summary>
public sealed class PackedEndpoint : IBoardEndpoint
{
    private readonly BoardData packed = new();

    public int GetSquare(int x, int y) => packed.GetSquare(x, y);
    public void UpdateSquare(int x, int y, int squareColor) => packed.UpdateSquare(x, y, squareColor);
    public void UpdateBoard(BoardModel board) => packed.UpdateBoard(board);
    public void CmdUpdateScore(int number) { }
    public void FinishedSquareUpdated() { }
    public void CmdBoardIsNoMove() { }
    public void CmdBoardIsCreated() { }
}
