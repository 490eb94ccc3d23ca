using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>
/// The stop is the stop. Beside the order to stop itself, which travels in order behind everything
/// sent before it, the server sends each joined player's device a small notice of the stop every
/// <see cref="NoticeSeconds"/> until the device answers it, so that on a lossy link the answer comes
/// within the link's round trip and a few lost copies rather than after the link's own resends. The
/// device takes the first copy (or the order, whichever comes first) as the stop and answers every
/// copy with how many reports it had sent when the stop came; the server then counts those reports,
/// no more of them still on their way than the link's round trip leaves room for, and one more: the
/// move that was under way (see <see cref="BoardData"/>). After the answer the server allows that
/// move the frames its clear takes to settle or the device's 1 s pause before it reports its score
/// final, whichever is longer, and twice the link's round trip plus <see cref="OnTimeSeconds"/> for
/// the report to come back (the plain 5 s on a link that lost or held up messages this round). A
/// device that does not answer within <see cref="AnswerSeconds"/> on a sound link (longer on a lossy
/// one) is judged on the board the server last accepted: its held reports count only if its final
/// score comes before the round's result. Only a link not heard from at all, as a stalled one, moves
/// these times on while it is silent (it is lost after the transport's own timeout), and the server
/// never waits longer than <see cref="MostSeconds"/>.
/// </summary>
internal sealed class StopDelivery
{
    /// <summary>Slack on the link's round trip for a datagram that has to be sent again.</summary>
    public const float OnTimeSeconds = NetworkConnection.LateAcknowledgementSeconds;
    /// <summary>The longest the server waits for a player on a slow link whose final score has not come.</summary>
    public const float MostSeconds = 3 * NetworkGameManager.WaitLimit;
    /// <summary>A link heard from not at all for this long is stalled: both ends ping every second.</summary>
    public const float StalledSeconds = 1.5f;
    /// <summary>How often the notice of the stop goes again until the device answers it.</summary>
    public const float NoticeSeconds = 0.1f;
    /// <summary>
    /// How long a device on a sound link has to answer the stop, beyond four of its round trips: a
    /// copy and its answer are lost together rarely, and a busy machine may miss a few frames.
    /// </summary>
    public const float AnswerSeconds = 1.0f;
    /// <summary>The same on a link that lost or held up messages this round: at 30 % loss each way about half the copies are answered.</summary>
    public const float LossyAnswerSeconds = 1.5f;
    /// <summary>The longest any device has to answer the stop while its link is heard from.</summary>
    public const float MostAnswerSeconds = 3.0f;
    /// <summary>
    /// The fewest frames from one move's rows to the next's: a touch to select, one to clear, two
    /// squares removed and the score. Rows still on their way when the stop arrived are as many
    /// moves as fit into the link's round trip.
    /// </summary>
    public const int ShortestMoveFrames = 5;
    /// <summary>
    /// On a sound link no more than this many reports are taken as having been on their way when the
    /// stop arrived. On a link that lost or held up messages this round the rows can stall behind a
    /// lost datagram: there as many as a quick player makes from the last report that came until the
    /// stop's notice went, and in one more round trip.
    /// </summary>
    public const int MostMovesOnTheirWay = 2;
    /// <summary>Frames a busy host or device may be late by, beyond the round trip, for rows already on their way.</summary>
    public const float ArrivalSlackSeconds = 0.2f;

    private readonly List<Player> players = new();
    private readonly Action<NetworkConnection, int> sendNotice;
    private float lastWaited;

    /// <summary>Call right after the stop went out to every device; <paramref name="sendNotice"/> sends a device the notice's copy of that number.</summary>
    public StopDelivery(IEnumerable<BoardData> boards, Action<NetworkConnection, int> sendNotice)
    {
        this.sendNotice = sendNotice;
        foreach (var board in boards)
            if (board.connectionToClient is { } link)
            {
                bool awaited = board.StopSent();
                float settle = Math.Max(NetworkGameManager.StopSettleSeconds, board.LongestClearFrames() / (float)ClearFrames.FramesPerSecond);
                var player = new Player(board, link, 2 * link.roundTripSeconds + OnTimeSeconds, settle, link.roundTripSeconds);
                if (board.IsLinkLateSinceDeal) player.TurnLate();
                players.Add(player);
                // The host's own player has the stop in memory; one that was dealt no board has nothing to answer.
                if (awaited) SendCopy(player, 0);
                else player.HeardAt = 0;
            }
    }

    /// <summary>
    /// Notes, <paramref name="waited"/> seconds after the stop, which links are stalled, sends the
    /// notice again to devices that have not answered it, and closes the moves of players whose time is up.
    /// </summary>
    public void Note(float waited)
    {
        lastWaited = waited;
        foreach (var player in players)
        {
            if (player.IsClosed) continue;
            var link = player.Link;
            if (link.secondsSinceHeard > StalledSeconds) player.StalledAt = waited;
            if (!player.IsLate && player.Board.IsLinkLateSinceDeal) player.TurnLate();
            if (player.Board.isScoreReady) continue;
            if (player.HeardAt == null)
            {
                if (waited >= Math.Max(player.StalledAt, 0) + player.AnswerWithin) Close(player);
                else if (waited >= player.CopiesSent * NoticeSeconds) SendCopy(player, waited);
                continue;
            }
            float until = Math.Max(player.HeardAt.Value, player.StalledAt) + player.Settle + player.Grace;
            if (waited >= until || waited >= MostSeconds) Close(player);
        }
    }

    /// <summary>
    /// A device answered copy <paramref name="copy"/> of the notice: it had sent <paramref name="reportsAtStop"/>
    /// reports when the stop came. The first answer counts; a copy never sent proves nothing.
    /// </summary>
    public void Heard(NetworkConnection link, int copy, int reportsAtStop)
    {
        var player = players.Find(p => p.Link == link);
        if (player == null || player.IsClosed || player.HeardAt != null || copy >= player.CopiesSent) return;
        player.HeardAt = lastWaited;
        player.Board.Device.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{link} had the stop {lastWaited:0.00} s after it went: copy {copy + 1} of {player.CopiesSent} of its notice answered."));
        int most = MostMovesOnTheirWay;
        if (player.IsLate)
        {
            // Reports made from the last one that came until the copy answered went out, and while a
            // datagram crosses the link once more.
            float sinceReport = player.Board.SecondsSinceReport - (lastWaited - player.SentAt(copy));
            float span = Math.Max(0, sinceReport) + player.Link.quickestRoundTripSeconds;
            most = Math.Clamp(1 + (int)MathF.Ceiling(span * ClearFrames.FramesPerSecond / ShortestMoveFrames), MostMovesOnTheirWay, BoardData.MaxHeldReports);
        }
        // On a sound link the rows sent before the stop arrived come within the round trip, twice, and a few frames.
        float? arrivedWithin = player.IsLate ? null : 2 * player.RoundTrip + ArrivalSlackSeconds;
        player.Board.StopHeard(reportsAtStop, most, arrivedWithin);
    }

    /// <summary>The round's result is out: whoever is still awaited is judged on the board the server holds.</summary>
    public void CloseAll()
    {
        foreach (var player in players)
        {
            player.IsClosed = true;
            player.Board.RefuseHeld();
        }
    }

    private void SendCopy(Player player, float waited)
    {
        player.NoteCopy(waited);
        sendNotice(player.Link, player.CopiesSent - 1);
    }

    private static void Close(Player player)
    {
        player.IsClosed = true;
        player.Board.CloseMoves();
    }

    /// <summary>Whether a player not ready yet is still within its wait.</summary>
    public bool StillDue()
    {
        foreach (var player in players)
            if (!player.Board.isScoreReady && !player.IsClosed) return true;
        return false;
    }

    private sealed class Player(BoardData board, NetworkConnection link, float grace, float settle, float roundTrip)
    {
        private readonly List<float> copiesSentAt = new();

        public BoardData Board { get; } = board;
        public NetworkConnection Link { get; } = link;
        /// <summary>How long a datagram may take on this link, sent again as often as it is lost.</summary>
        public float Grace { get; private set; } = grace;
        /// <summary>How long after the stop arrived the device's final score is due: its pause, or its clear if longer.</summary>
        public float Settle { get; } = settle;
        /// <summary>The link's round trip as measured before the stop.</summary>
        public float RoundTrip { get; } = roundTrip;
        /// <summary>How long after the stop the device's answer to its notice is awaited.</summary>
        public float AnswerWithin { get; private set; } = Math.Min(MostAnswerSeconds, AnswerSeconds + 4 * roundTrip);
        /// <summary>The link lost or held up messages this round: its last reports may be held up as long.</summary>
        public bool IsLate { get; private set; }
        /// <summary>When the device answered the notice, in seconds after the stop.</summary>
        public float? HeardAt { get; set; }
        public float StalledAt { get; set; } = float.NegativeInfinity;
        public bool IsClosed { get; set; }
        public int CopiesSent => copiesSentAt.Count;

        public float SentAt(int copy) => copiesSentAt[copy];

        public void NoteCopy(float waited) => copiesSentAt.Add(waited);

        public void TurnLate()
        {
            IsLate = true;
            Grace = Math.Max(Grace, NetworkGameManager.WaitLimit);
            AnswerWithin = Math.Min(MostAnswerSeconds, Math.Max(AnswerWithin, LossyAnswerSeconds + 4 * Link.quickestRoundTripSeconds));
        }
    }
}
