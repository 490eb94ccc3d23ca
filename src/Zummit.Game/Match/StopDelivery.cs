using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>
/// When each player's device had the order to stop a round, as its link acknowledged it, and
/// whether that link has been losing or holding up datagrams since the deal. The server waits
/// 5 s for the players' final scores; on a slow or lossy link the order itself can take seconds
/// to arrive, and the final score as long to come back, so the last move would be cut off by a
/// wait that began before the player even knew. So a player whose device acknowledged the stop
/// late gets its 5 s counted from then, and a player whose device has not acknowledged it yet, or
/// whose link had a message acknowledged late in this round, is waited for up to
/// <see cref="MostSeconds"/> (a lost connection leaves the match). On a sound link every message
/// is acknowledged well within <see cref="OnTimeSeconds"/>, and the wait is the plain 5 s.
/// </summary>
internal sealed class StopDelivery
{
    /// <summary>An acknowledgement within this time is a sound link: its wait is not lengthened.</summary>
    public const float OnTimeSeconds = NetworkConnection.LateAcknowledgementSeconds;
    /// <summary>The longest the server waits for a player on a slow link whose final score has not come.</summary>
    public const float MostSeconds = 3 * NetworkGameManager.WaitLimit;

    private readonly Dictionary<BoardData, int> stopSent = new();
    private readonly Dictionary<BoardData, float> acknowledgedAt = new();

    /// <summary>Call right after the stop went out to every device.</summary>
    public StopDelivery(IEnumerable<BoardData> boards)
    {
        foreach (var board in boards)
            if (board.connectionToClient is { } link) stopSent[board] = link.messagesSent;
    }

    /// <summary>Notes the players whose devices have acknowledged the stop by <paramref name="waited"/> seconds.</summary>
    public void Note(float waited)
    {
        foreach (var (board, sent) in stopSent)
            if (!acknowledgedAt.ContainsKey(board) && board.connectionToClient is { } link && link.messagesAcknowledged >= sent)
                acknowledgedAt[board] = waited;
    }

    /// <summary>Whether a player not ready yet is still within its wait after <paramref name="waited"/> seconds.</summary>
    public bool StillDue(IEnumerable<BoardData> boards, float waited)
    {
        foreach (var board in boards)
        {
            if (board.isScoreReady || !stopSent.ContainsKey(board)) continue;
            if (!acknowledgedAt.TryGetValue(board, out float at))
            {
                if (waited < MostSeconds) return true;
                continue;
            }
            float until = at > OnTimeSeconds ? at - OnTimeSeconds + NetworkGameManager.WaitLimit : NetworkGameManager.WaitLimit;
            if (at > OnTimeSeconds || board.IsLinkLateSinceDeal) until = Math.Max(until, MostSeconds);
            if (waited < until) return true;
        }
        return false;
    }
}
