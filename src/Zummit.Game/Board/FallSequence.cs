using System.Collections;
using System.Numerics;
using Zummit.Game.Common;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

/// <summary>
/// A piece's fall, written out as the steps between its frame waits so that the piece can keep one
/// and restart it for every fall without allocating: three left-right cycles, each opened by the
/// left-right sound, then half a row per frame, then the drop sound. It makes 6 + 2 × step frame waits.
/// </summary>
internal sealed class FallSequence : IEnumerator
{
    private static readonly Vector3 Wobble = new(0.05f, 0f, 0f);

    private readonly SquareControl piece;
    private Vector3 currentPosition;
    private Vector3 left;
    private Vector3 right;
    private int step;
    private int i;
    private Resume next = Resume.Idle;

    private enum Resume { Idle, Start, AfterLeft, AfterRight, AfterFallStep }

    public FallSequence(SquareControl piece) => this.piece = piece;

    /// <summary>Between its start and its end.</summary>
    public bool isRunning => next != Resume.Idle;

    public object Current => Wait.EndOfFrame;

    public FallSequence Begin(int rows)
    {
        step = rows;
        next = Resume.Start;
        return this;
    }

    public bool MoveNext()
    {
        var t = piece.transform;
        switch (next)
        {
            case Resume.Start:
                currentPosition = t.localPosition;
                left = currentPosition - Wobble;
                right = currentPosition + Wobble;
                i = 0;
                return WobbleLeft();
            case Resume.AfterLeft:
                t.localPosition = right;
                next = Resume.AfterRight;
                return true;
            case Resume.AfterRight:
                i++;
                if (i < 3) return WobbleLeft();
                t.localPosition = currentPosition;
                piece.movingStepY = 2 * step;
                return FallStep();
            case Resume.AfterFallStep:
                if (piece.movingStepY > 0) return FallStep();
                piece.PlaySound(SoundControl.FallEndEffect);
                next = Resume.Idle;
                return false;
            default:
                return false;
        }
    }

    private bool WobbleLeft()
    {
        piece.PlaySound(SoundControl.ShakeEffect);
        piece.transform.localPosition = left;
        next = Resume.AfterLeft;
        return true;
    }

    private bool FallStep()
    {
        currentPosition = piece.transform.localPosition;
        piece.transform.localPosition = currentPosition + SquareControl.deltaY;
        piece.movingStepY--;
        next = Resume.AfterFallStep;
        return true;
    }

    public void Reset() => next = Resume.Idle;
}
