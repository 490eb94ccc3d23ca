using System.Collections;
using Zummit.Game.Rules;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

// After a clear the board settles: squares fall into the emptied cells, then emptied columns close
// from the right, and finally the board tells whether any move is left.
public sealed partial class BoardManager
{
    /// <summary>Pulls every square down over the empty cells below it and waits until the longest fall is over.</summary>
    public IEnumerator CalculatMoveDownSquare()
    {
        int maxDown = gameboardColorMap.Fall(Mover);
        if (maxDown == 0) yield break;

        // One frame more than the longest fall's wobble and drop.
        maxDown = 2 * maxDown + 6;
        while (maxDown >= 0)
        {
            maxDown--;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Closes every empty column by sliding the columns to its right left, and waits until the slides are over.</summary>
    public IEnumerator CalculatMoveLeftSquare()
    {
        int maxLeft = 0;
        yield return Wait.EndOfFrame;
        maxLeft = gameboardColorMap.CloseColumns(Mover);
        if (maxLeft == 0) yield break;

        maxLeft = 5 * maxLeft;
        while (maxLeft >= 0)
        {
            maxLeft--;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>True when no two side-by-side cells share a colour.</summary>
    public bool CheckNoMove()
    {
        return !gameboardColorMap.HasMove();
    }

    private PieceMover? mover;
    private PieceMover Mover => mover ??= new PieceMover(this);

    /// <summary>Moves the pieces after the squares the rules moved, and starts their animations.</summary>
    private sealed class PieceMover(BoardManager board) : IBoardMoveListener
    {
        public void Removed(int x, int y) { }

        public void Fell(int x, int fromY, int toY)
        {
            var piece = board.gameboardSquare[x, fromY];
            piece?.MoveDownTo(fromY - toY);
            board.gameboardSquare[x, toY] = piece;
            board.gameboardSquare[x, fromY] = null;
        }

        public void Slid(int fromX, int toX)
        {
            for (int k = 0; k < Size; k++)
            {
                var piece = board.gameboardSquare[fromX, k];
                piece?.MoveLeftTo(fromX - toX);
                board.gameboardSquare[toX, k] = piece;
                board.gameboardSquare[fromX, k] = null;
            }
        }
    }
}
