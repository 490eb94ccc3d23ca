using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

// After a clear the board settles: squares fall into the emptied cells, then emptied columns close
// from the right, and finally the board tells whether any move is left. The model worked the move
// out when the clear started; these apply its falls and slides and show them with the board's waits.
public sealed partial class BoardManager
{
    /// <summary>Starts the falls of the move being shown and waits until the longest fall is over.</summary>
    public IEnumerator CalculatMoveDownSquare()
    {
        if (Overtaken) yield break;
        int maxDown = move.LongestFall;
        gameboardColorMap.ApplyFalls(move);
        for (int i = 0; i < move.FallCount; i++)
        {
            var (x, fromY, toY) = move.FallAt(i);
            var piece = gameboardSquare[x, fromY];
            piece?.MoveDownTo(fromY - toY);
            gameboardSquare[x, toY] = piece;
            gameboardSquare[x, fromY] = null;
        }
        if (maxDown == 0) yield break;

        // One frame more than the longest fall's wobble and drop.
        maxDown = AnimationSpeed.Frames(pace, 2 * maxDown + 7) - 1;
        while (maxDown >= 0)
        {
            maxDown--;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Starts the slides that close the emptied columns and waits until they are over.</summary>
    public IEnumerator CalculatMoveLeftSquare()
    {
        int maxLeft = 0;
        yield return Wait.EndOfFrame;
        if (Overtaken) yield break;
        gameboardColorMap.ApplySlides(move);
        for (int i = 0; i < move.SlideCount; i++)
        {
            var (fromX, toX) = move.SlideAt(i);
            for (int k = 0; k < Size; k++)
            {
                var piece = gameboardSquare[fromX, k];
                piece?.MoveLeftTo(fromX - toX);
                gameboardSquare[toX, k] = piece;
                gameboardSquare[fromX, k] = null;
            }
        }
        maxLeft = move.LongestSlide;
        if (maxLeft == 0) yield break;

        maxLeft = AnimationSpeed.Frames(pace, 5 * maxLeft + 1) - 1;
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
}
