using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

public sealed partial class BoardManager
{
    /// <summary>
    /// The falls or the slides of the move being shown, written out as the steps between their
    /// frame waits so that the board keeps one of each and begins it again for every clear without
    /// allocating. The falls apply at once and then wait one frame more than the longest fall's
    /// wobble and drop; the slides wait a frame first, then apply and wait out the longest slide.
    /// </summary>
    private sealed class SettleSteps(BoardManager board, bool slides) : IEnumerator
    {
        private Resume next = Resume.Idle;
        private int waits;
        private int planned;

        private enum Resume { Idle, Start, Apply, Waiting }

        public bool IsRunning => next != Resume.Idle;

        public object Current => Wait.EndOfFrame;

        public SettleSteps Begin(int deal)
        {
            planned = deal;
            next = Resume.Start;
            return this;
        }

        public bool MoveNext()
        {
            switch (next)
            {
                case Resume.Start when slides:
                    next = Resume.Apply;
                    return true;
                case Resume.Start:
                case Resume.Apply:
                    if (board.deal != planned) return End();
                    int longest = slides ? board.StartSlides() : board.StartFalls();
                    if (longest == 0) return End();
                    waits = AnimationSpeed.Frames(board.pace, slides ? 5 * longest + 1 : 2 * longest + 7);
                    next = Resume.Waiting;
                    return Waiting();
                case Resume.Waiting:
                    return Waiting();
                default:
                    return false;
            }
        }

        private bool Waiting() => waits-- > 0 || End();

        private bool End()
        {
            next = Resume.Idle;
            return false;
        }

        public void Reset() => End();
    }
}
