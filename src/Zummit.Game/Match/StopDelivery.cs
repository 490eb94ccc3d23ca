namespace Zummit.Game.Match;

/// <summary>
/// When each player's device had the order to stop a round, as its link acknowledged it. The
/// server waits 5 s for the players' final scores; on a slow or lossy link the order itself can
/// take seconds to arrive, and the last move would then be cut off by a wait that began before the
/// player even knew. So a player whose device acknowledged the stop late gets its 5 s counted from
/// then, and a player whose device has not acknowledged it yet (but is still connected: a lost
/// connection leaves the match) is waited for, up to <see cref="MostSeconds"/>. On a normal link
/// the order is acknowledged well within <see cref="OnTimeSeconds"/>, and the wait is the plain 5 s.
/// </summary>
internal sealed class StopDelivery
{
    /// <summary>An acknowledgement within this time is a normal link: its wait is not lengthened.</summary>
    public const float OnTimeSeconds = 0.5f;
    /// <summary>The longest the server waits for a player whose device still has not acknowledged the stop.</summary>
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
            if (at > OnTimeSeconds && waited < at - OnTimeSeconds + NetworkGameManager.WaitLimit) return true;
        }
        return false;
    }
}
