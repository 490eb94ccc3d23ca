using Zummit.Game.Common;

namespace Zummit.Game.Match;

// The match as headless runs report it: at a round's end every board this device knows, as it
// sees it, so that a script can compare one device's view with the others'.
public sealed partial class NetworkGameManager
{
    private readonly List<BoardData> reported = new();
    private readonly List<(BoardData Board, int Score, int[] Rows, int[] Replicated)> atRoundOver = new();

    /// <summary>
    /// Every board as it stood when the round's result came. On a slow link the next round's deal
    /// can arrive behind the result, before the boards are reported; the report then comes from here.
    /// </summary>
    private void NoteRoundOver()
    {
        atRoundOver.Clear();
        foreach (var b in Endpoints)
            if (!b.gameObject.IsDestroyed)
                atRoundOver.Add((b, b.score, b.isLocalPlayer ? b.data.ToArray() : b.selfData.ToArray(), b.selfData.ToArray()));
    }

    private void ReportBoards(MatchEvents? events)
    {
        if (events == null) return;
        // Every final score came before the result, so any change since it is the next deal's: its
        // score reset can arrive a frame before its rows when a datagram of the deal was lost.
        bool dealtSince = atRoundOver.Exists(s => !s.Board.gameObject.IsDestroyed && (s.Board.score != s.Score || !s.Board.selfData.SequenceEqual(s.Replicated)));
        if (dealtSince)
        {
            foreach (var (board, score, rows, _) in atRoundOver)
                if (!board.gameObject.IsDestroyed) events.Board(board.playerName, board.isLocalPlayer, score, rows);
            return;
        }
        reported.Clear();
        foreach (var b in Endpoints)
            if (!b.gameObject.IsDestroyed) reported.Add(b);
        foreach (var b in reported) b.ReportTo(events);
    }
}
