using System.Collections;
using Zummit.Game.Common;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

/// <summary>
/// A piece's slide to the left, written out as the steps between its frame waits so that the piece
/// can keep one and restart it for every slide without allocating: a fifth of a column per frame by
/// repeated addition, with no snap at the end, then the left sound. It makes 5 × step frame waits.
/// </summary>
internal sealed class SlideSequence : IEnumerator
{
    private readonly SquareControl piece;
    private bool running;

    public SlideSequence(SquareControl piece) => this.piece = piece;

    public bool isRunning => running;

    public object Current => Wait.EndOfFrame;

    public SlideSequence Begin(int columns)
    {
        piece.movingStepX = 5 * columns;
        running = false;
        return this;
    }

    public bool MoveNext()
    {
        if (running && piece.movingStepX <= 0)
        {
            piece.PlaySound(SoundControl.SlideEndEffect);
            running = false;
            return false;
        }
        running = true;
        piece.transform.localPosition += SquareControl.deltaX;
        piece.movingStepX--;
        return true;
    }

    public void Reset() => running = false;
}
