using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

// After a clear the board settles: squares fall into the emptied cells, then emptied columns close
// from the right, and finally the board tells whether any move is left.
public sealed partial class BoardManager
{
    /// <summary>Pulls every square down over the empty cells below it and waits until the longest fall is over.</summary>
    public IEnumerator CalculatMoveDownSquare()
    {
        int maxDown = 0;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size - 1; y++)
            {
                if (gameboardColorMap[x, y] != 0) continue;
                for (int k = 1; y + k < Size; k++)
                {
                    if (gameboardColorMap[x, y + k] == 0) continue;
                    gameboardColorMap[x, y] = gameboardColorMap[x, y + k];
                    gameboardColorMap[x, y + k] = 0;
                    var piece = gameboardSquare[x, y + k];
                    piece?.MoveDownTo(k);
                    gameboardSquare[x, y] = piece;
                    gameboardSquare[x, y + k] = null;
                    if (k > maxDown) maxDown = k;
                    break;
                }
            }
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
        for (int i = 0; i < Size - 1; i++)
        {
            // Gravity has packed every column, so an empty bottom cell means an empty column.
            if (gameboardColorMap[i, 0] != 0) continue;
            for (int j = i + 1; j < Size; j++)
            {
                if (gameboardColorMap[j, 0] == 0) continue;
                int step = j - i;
                for (int k = 0; k < Size; k++)
                {
                    gameboardColorMap[i, k] = gameboardColorMap[j, k];
                    gameboardColorMap[j, k] = 0;
                    var piece = gameboardSquare[j, k];
                    piece?.MoveLeftTo(step);
                    gameboardSquare[i, k] = piece;
                    gameboardSquare[j, k] = null;
                }
                if (step > maxLeft) maxLeft = step;
                break;
            }
        }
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
        for (int x = 0; x < Size; x++)
            for (int y = 1; y < Size; y++)
            {
                int c = gameboardColorMap[x, y - 1];
                if (c == 0) break;
                if (c == gameboardColorMap[x, y]) return false;
            }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size - 1; x++)
            {
                int c = gameboardColorMap[x, y];
                if (c != 0 && c == gameboardColorMap[x + 1, y]) return false;
            }
        return true;
    }
}
