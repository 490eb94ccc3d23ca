using System.Numerics;
using Zummit.Game.Rules;

namespace Zummit.Game.Board;

// A board put back whole, as undo, redo and a resumed game do: no entry row by row, no waits.
public sealed partial class BoardManager
{
    /// <summary>
    /// Shows <paramref name="board"/> at once: its squares, nothing selected, its score on the bar,
    /// and tells the endpoint its rows and score as after a move.
    /// </summary>
    public void ShowBoard(BoardModel board)
    {
        if (boardBody.childCount > 0) Device.Scenes.DestroyChildren(boardBody);
        gameboardColorMap.ClearSelection();
        deal++;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                int color = board[x, y];
                gameboardColorMap[x, y] = color;
                gameboardSquare[x, y] = null;
                if (color == 0) continue;
                gameboardSquare[x, y] = MakePiece(SquareLook.InPlay(color), x, y);
            }
        score = board.Score;
        bar.ShowScoreAtOnce(score);
        Enter(CheckNoMove() ? BoardPhase.NoMove : BoardPhase.Idle);
        ReportBoard();
    }

    /// <summary>The board as it stands now, with its score.</summary>
    public BoardModel Snapshot()
    {
        var model = gameboardColorMap.Clone();
        model.ClearSelection();
        return model;
    }
}
