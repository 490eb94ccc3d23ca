using Zummit.Game.Match;

namespace Zummit.Game.Tests.Match;

/// <summary>The server's waits for other devices end after 5 s of frames and go on with what is there.</summary>
public sealed class RoundTimeoutTests
{
    [Fact]
    public void A_board_never_built_holds_the_round_start_for_5_seconds_only()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        var client = peers.Devices[1];
        peers.StepUntil(() => NetworkGameManager.Instance(client.Device) != null, "the client's game scene");
        // A build that never ends: the client's board ignores the order to build.
        MatchPeers.Board(client).initialingBoardElement = true;
        peers.StepUntil(() => MatchPeers.Match(peers.Host).localBoard?.isCreatedGameBoardCommandSent == true, "the order to build");
        var host = MatchPeers.Local(peers.Host);

        int waited = peers.StepUntil(() => peers.Events(peers.Host).Contains("round 1 started"), "round 1 without the client's board");

        Assert.Equal(RoundStartFrames, waited);
        Assert.True(host.isCreatedBoard);
        Assert.False(peers.On(peers.Host, MatchPeers.Local(client)).isCreatedBoard);
        peers.StepUntil(() => peers.Events(client).Contains("round 1 started"), "round 1 on the client");
    }

    /// <summary>
    /// The wait adds one frame's duration per check; 150 durations of 1/30 s come to just under 5 s
    /// in single precision, so the 151st ends it, and the host's own client hears the call a frame later.
    /// </summary>
    private const int RoundStartFrames = 151 + 1;

    /// <summary>As for the round's start: 151 checks, the first in the frame of the stop, and a frame to the host's client.</summary>
    private const int ResultFrames = 151 + 1;

    [Fact]
    public void A_score_never_ready_holds_the_result_for_5_seconds_and_the_highest_is_what_the_server_holds()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        int clientScore = peers.PlayMoveSeenByHost(client);

        // A clear that never ends on the client: its score is never reported final.
        MatchPeers.Board(client).isMoving = true;
        MatchPeers.Board(peers.Host).TestGameCompleted();
        int waited = peers.StepUntil(() => peers.Events(peers.Host).Contains("round 1 over"), "the result without the client's report");

        Assert.Equal(ResultFrames, waited);
        Assert.False(peers.On(peers.Host, MatchPeers.Local(client)).isScoreReady);
        int highest = Math.Max(101, clientScore);
        peers.StepUntil(() => peers.Devices.All(d => peers.Events(d).Contains("highest " + highest)), "the highest score on every device");
    }
}
