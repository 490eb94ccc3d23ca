using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

// After a clear the board settles: squares fall into the emptied cells, then emptied columns close
// from the right, and finally the board tells whether any move is left. The model worked the move
// out when the clear started; these apply its falls and slides and show them with the board's waits.
public sealed partial class BoardManager
{
    /// <summary>Starts the falls of the move being shown and waits until the longest fall is over.</summary>
    public IEnumerator CalculatMoveDownSquare() => Falls(clearsDeal);

    /// <summary>Starts the slides that close the emptied columns and waits until they are over.</summary>
    public IEnumerator CalculatMoveLeftSquare() => Slides(clearsDeal);

    // The falls and slides of a clear worked out on deal number planned: they apply only while that
    // deal stands, as a clear dropped by a new deal may still be waiting out its fall when a clear
    // of the new board begins, and must not take the new clear's slides as its own.
    private SettleSteps Falls(int planned)
    {
        if (fallSteps is not { IsRunning: false }) fallSteps = new SettleSteps(this, slides: false);
        return fallSteps.Begin(planned);
    }

    private SettleSteps Slides(int planned)
    {
        if (slideSteps is not { IsRunning: false }) slideSteps = new SettleSteps(this, slides: true);
        return slideSteps.Begin(planned);
    }

    // Kept and begun again for every clear; a clear dropped by a new deal may still hold one.
    private SettleSteps? fallSteps;
    private SettleSteps? slideSteps;

    // The falls applied to the model and the pieces set falling; returns the longest fall in rows.
    private int StartFalls()
    {
        int longest = move.LongestFall;
        gameboardColorMap.ApplyFalls(move);
        for (int i = 0; i < move.FallCount; i++)
        {
            var (x, fromY, toY) = move.FallAt(i);
            var piece = gameboardSquare[x, fromY];
            piece?.MoveDownTo(fromY - toY);
            gameboardSquare[x, toY] = piece;
            gameboardSquare[x, fromY] = null;
        }
        return longest;
    }

    // The slides applied to the model and the pieces set sliding; returns the longest slide in columns.
    private int StartSlides()
    {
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
        return move.LongestSlide;
    }

    /// <summary>True when no two side-by-side cells share a colour.</summary>
    public bool CheckNoMove()
    {
        return !gameboardColorMap.HasMove();
    }
}
