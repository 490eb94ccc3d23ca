using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Game.Board;

public sealed partial class BoardManager
{
    /// <summary>
    /// A clear written out as the steps between its frame waits, so that the board keeps one and
    /// begins it again for every clear without allocating: the squares removed one by one, the
    /// points, the falls and the slides run to their ends, the report and, when no move is left,
    /// the no-move message a frame later and the end of the clear a frame after that.
    /// </summary>
    private sealed class ClearSteps(BoardManager board) : IEnumerator
    {
        private Resume next = Resume.Idle;
        private object current = Wait.EndOfFrame;
        // The deal the clear was worked out on, and the squares removed so far.
        private int planned;
        private int removed;

        private enum Resume { Idle, Start, Removing, Falls, Slides, Report, NoMoveSent, Last }

        /// <summary>Between its start and its end; a clear dropped by a new deal runs until its next step.</summary>
        public bool IsRunning => next != Resume.Idle;

        public object Current => current;

        public ClearSteps Begin()
        {
            next = Resume.Start;
            return this;
        }

        public bool MoveNext()
        {
            switch (next)
            {
                case Resume.Start:
                    planned = board.BeginClear();
                    removed = 0;
                    return Remove();
                case Resume.Removing:
                    return Remove();
                case Resume.Falls:
                    return Await(Resume.Slides, board.Falls(planned));
                case Resume.Slides:
                    return Await(Resume.Report, board.Slides(planned));
                case Resume.Report:
                    if (board.deal != planned) return End();
                    board.ReportMove();
                    if (!board.move.MoveLeft) return Await(Resume.NoMoveSent, Wait.EndOfFrame);
                    board.isMoving = false;
                    return End();
                case Resume.NoMoveSent:
                    board.data?.CmdBoardIsNoMove();
                    return Await(Resume.Last, Wait.EndOfFrame);
                case Resume.Last:
                    board.isMoving = false;
                    return End();
                default:
                    return false;
            }
        }

        // One square a step, waiting a frame after those the pace waits after; then the points.
        private bool Remove()
        {
            var move = board.move;
            while (removed < move.RemovedCount)
            {
                if (board.deal != planned) return End();
                int i = removed++;
                board.RemoveSquare(i);
                if (AnimationSpeed.WaitsAfterRemoval(board.pace, i, move.RemovedCount)) return Await(Resume.Removing, Wait.EndOfFrame);
            }
            if (board.deal != planned) return End();
            board.ShowPoints();
            return Await(Resume.Falls, Wait.EndOfFrame);
        }

        private bool Await(Resume then, object wait)
        {
            next = then;
            current = wait;
            return true;
        }

        private bool End()
        {
            next = Resume.Idle;
            current = Wait.EndOfFrame;
            return false;
        }

        public void Reset() => End();
    }
}
