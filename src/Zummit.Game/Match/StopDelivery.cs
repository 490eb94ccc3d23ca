using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>
/// The stop is the stop. Once a player's device has the order to stop a round, only the move it had
/// under way then may still count. The server learns that the order arrived when the device's link
/// acknowledges it (until then the player's reports are held, see <see cref="BoardData"/>), and from
/// then on allows that move the frames its clear takes to settle or the device's 1 s pause before it
/// reports its score final, whichever is longer, and twice the link's measured round trip plus
/// <see cref="OnTimeSeconds"/> for the report to come back. After that the player is judged on the
/// board the server last accepted, whether its final score came or not.
/// A link that lost or held up messages this round (or the stop itself) gets at least the plain 5 s
/// for that last report, and there the acknowledgement can overtake rows sent before it, so the
/// moves after it are limited by that time alone; its stop may take seconds to be acknowledged, and
/// is waited for up to <see cref="MostSeconds"/>. A device that never acknowledges the stop nor says
/// its score is final gains nothing: its held reports are refused at the round's result, which on a
/// sound link waits no longer for it than for any final score that never comes. Only a link not heard from at all, as
/// a stalled one, moves these times on while it is silent (it is lost after the transport's own
/// timeout), and the server never waits longer than <see cref="MostSeconds"/>.
/// </summary>
internal sealed class StopDelivery
{
    /// <summary>Slack on the link's round trip for a datagram that has to be sent again.</summary>
    public const float OnTimeSeconds = NetworkConnection.LateAcknowledgementSeconds;
    /// <summary>The longest the server waits for a player on a slow link whose final score has not come.</summary>
    public const float MostSeconds = 3 * NetworkGameManager.WaitLimit;
    /// <summary>A link heard from not at all for this long is stalled: both ends ping every second.</summary>
    public const float StalledSeconds = 1.5f;
    /// <summary>
    /// The fewest frames from one move's rows to the next's: a touch to select, one to clear, two
    /// squares removed and the score. Rows still on their way when the stop arrived are as many
    /// moves as fit into the link's round trip.
    /// </summary>
    public const int ShortestMoveFrames = 5;
    /// <summary>
    /// On a sound link no more than this many reports are taken as having been on their way when the
    /// stop arrived. On a link that lost or held up messages this round the rows can stall for
    /// seconds behind a lost datagram while the acknowledgement overtakes them: there only the time
    /// limits the moves, and the final score, which travels behind the rows, closes them.
    /// </summary>
    public const int MostMovesOnTheirWay = 2;

    private readonly List<Player> players = new();

    /// <summary>Call right after the stop went out to every device.</summary>
    public StopDelivery(IEnumerable<BoardData> boards)
    {
        foreach (var board in boards)
            if (board.connectionToClient is { } link)
            {
                board.StopSent();
                float settle = Math.Max(NetworkGameManager.StopSettleSeconds, board.LongestClearFrames() / (float)ClearFrames.FramesPerSecond);
                var player = new Player(board, link, link.messagesSent, 2 * link.roundTripSeconds + OnTimeSeconds, settle, link.roundTripSeconds);
                if (board.IsLinkLateSinceDeal) player.TurnLate();
                players.Add(player);
            }
    }

    /// <summary>
    /// Notes, <paramref name="waited"/> seconds after the stop, which devices have it and which links
    /// are stalled, and closes the moves of players whose time is up.
    /// </summary>
    public void Note(float waited)
    {
        foreach (var player in players)
        {
            if (player.IsClosed) continue;
            var link = player.Link;
            if (link.secondsSinceHeard > StalledSeconds) player.StalledAt = waited;
            if (player.DeliveredAt == null && link.messagesAcknowledged >= player.Sent)
            {
                player.DeliveredAt = waited;
                if (waited > OnTimeSeconds) player.TurnLate();
                // Rows sent before the device had the stop may come after its acknowledgement: on a
                // sound link as many moves as fit into the round trip, within a small limit.
                float late = Math.Max(player.RoundTrip, waited);
                player.Board.StopAcknowledged(player.IsLate ? Rules.BoardModel.MaxMoves
                    : 1 + Math.Min(MostMovesOnTheirWay, (int)(late * ClearFrames.FramesPerSecond / ShortestMoveFrames)));
            }
            // Once the stop has arrived, a message held up now shows the rows may be held up too.
            if (player.DeliveredAt != null && !player.IsLate && player.Board.IsLinkLateSinceDeal) player.TurnLate();
            if (player.Board.isScoreReady) continue;
            // Unacknowledged, the order may still arrive within the link's grace, and its final score
            // follow; a link that held up messages this round has been seen to take seconds for both,
            // so there the server waits as long as it ever does (its held reports still need the proof).
            float from = player.DeliveredAt ?? (player.IsLate ? MostSeconds : Math.Max(player.StalledAt, 0) + player.Grace);
            float until = Math.Max(from, player.StalledAt) + player.Settle + player.Grace;
            if (waited >= until || waited >= MostSeconds) Close(player);
        }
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

    private sealed class Player(BoardData board, NetworkConnection link, int sent, float grace, float settle, float roundTrip)
    {
        public BoardData Board { get; } = board;
        public NetworkConnection Link { get; } = link;
        /// <summary>Messages sent on the link up to the stop: the stop is acknowledged once this many are.</summary>
        public int Sent { get; } = sent;
        /// <summary>How long a datagram may take on this link, sent again as often as it is lost.</summary>
        public float Grace { get; private set; } = grace;
        /// <summary>How long after the stop arrived the device's final score is due: its pause, or its clear if longer.</summary>
        public float Settle { get; } = settle;
        public float RoundTrip { get; } = roundTrip;
        /// <summary>The link lost or held up messages this round: its last reports may be held up as long.</summary>
        public bool IsLate { get; private set; }
        public float? DeliveredAt { get; set; }
        public float StalledAt { get; set; } = float.NegativeInfinity;
        public bool IsClosed { get; set; }

        public void TurnLate()
        {
            IsLate = true;
            Grace = Math.Max(Grace, NetworkGameManager.WaitLimit);
            if (DeliveredAt != null) Board.StopCountLifted();
        }
    }
}
