using Zummit.Game.Rules;
using Zummit.Game.Seams;

namespace Zummit.Game.Replays;

/// <summary>
/// A battle round's replay as a watcher's view asks for a battle: each player's board as it stood at
/// the replay's clock, its score, and a win marked once the round's end is shown.
/// </summary>
public sealed class ReplayBattleBoards : IWatchedBattle
{
    private readonly List<Board> boards;

    public ReplayBattleBoards(IReadOnlyList<ReplayTrack> tracks) => boards = tracks.Select(t => new Board(t)).ToList();

    public IReadOnlyList<IWatchedBoard> WatchedBoards => boards;

    /// <summary>Shows every board as it stood at <paramref name="frame"/>; <paramref name="atEnd"/> marks the round's winners.</summary>
    public void ShowAt(double frame, bool atEnd)
    {
        foreach (var board in boards) board.ShowAt(frame, atEnd);
    }

    private sealed class Board(ReplayTrack track) : IWatchedBoard
    {
        private readonly int[] rows = new int[BoardModel.Size];
        private int shown = -1;
        private bool end;

        public string PlayerName => track.Player.Name;
        public int Score => track.Boards[Math.Max(shown, 0)].Score;
        public int WinTimes => end && track.Player.Outcome == ReplayOutcome.Won ? 1 : 0;
        public bool Gone => false;

        public int Row(int y)
        {
            if (shown < 0) ShowAt(0, false);
            return rows[y];
        }

        public void ShowAt(double frame, bool atEnd)
        {
            end = atEnd;
            int moves = track.MovesBy(frame);
            if (moves == shown) return;
            shown = moves;
            track.Boards[moves].WriteRows(rows);
        }
    }
}
