using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform.Networking.Transport.Memory;
using Xunit.Abstractions;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// A joined device that plays on after the stop, as a modified copy of the game would, on a link
/// that held up or lost messages during the round (so the host cannot tell its late rows from
/// rows held up on the way). The host's notice of the stop is answered with how many reports the
/// device had sent by then, so only the move under way may count, and the round's result waits
/// for it no longer than the link's round trip and the plain waits allow.
/// </summary>
public sealed class StopNoticeTests(ITestOutputHelper output)
{
    public enum Link { Sound, HeldDuringTheRound, Lossy }

    /// <summary>The host's plain wait for final scores: 151 checks, and a frame to the host's own client.</summary>
    private const int PlainWaitFrames = 151 + 1;

    /// <summary>
    /// The longest a round's result may wait for a device that never says its score is final once it
    /// has answered the stop: the answer (within 1 s), the device's pause or its longest clear (under
    /// 2 s), and the plain 5 s on a slow link for its last report to come back.
    /// </summary>
    private const int AnsweredWaitFrames = 30 * (1 + 2 + 5);

    private static MatchPeers Peers(Link link) =>
        new(clients: 1, configuredPlayers: 2, seed: 5,
            faults: link == Link.Lossy ? new MemoryFaults(Drop: 0.3, Delay: 1.0, MaxDelayMilliseconds: 120) : null);

    /// <summary>Makes the device's link one that held up messages this round, as the transport measures it.</summary>
    private static void HoldUp(MatchPeers peers, Link link)
    {
        if (link == Link.Sound) return;
        // The host's own move goes out to the device, which is not stepped for 30 frames: the
        // messages wait for their acknowledgement.
        Assert.True(peers.StartMove(peers.Host));
        for (int frame = 0; frame < 30; frame++) peers.Host.Step();
        peers.Step(20);
        Assert.True(peers.On(peers.Host, MatchPeers.Local(peers.Devices[1])).IsLinkLateSinceDeal);
    }

    [Theory]
    [InlineData(Link.Sound)]
    [InlineData(Link.HeldDuringTheRound)]
    [InlineData(Link.Lossy)]
    public void A_device_that_plays_on_after_the_stop_gets_only_the_move_under_way(Link link)
    {
        using var peers = Peers(link);
        peers.WaitForRound(1);
        var host = peers.Host;
        var cheat = peers.Devices[1];
        var mine = MatchPeers.Local(cheat);
        var onHost = peers.On(host, mine);
        int before = peers.PlayMoveSeenByHost(cheat);
        HoldUp(peers, link);
        var board = BoardModel.FromRows(mine.data);
        board.Score = before;
        // The modified device never reports its score final.
        MatchPeers.Board(cheat).isMoving = true;

        MatchPeers.Board(host).TestGameCompleted();
        int stoppedAt = peers.StepUntil(() => peers.Events(cheat).Contains("round 1 stopped"), "the stop on the cheating device");
        var scores = new List<int>();
        int frames = 0;
        for (; frames < 30 * 20 && !peers.Events(host).Contains("round 1 over"); frames++)
        {
            if (frames % 6 == 0 && PlayedOnReports.PlayAndReport(mine, board)) scores.Add(board.Score);
            peers.Step();
        }

        Assert.Contains("round 1 over", peers.Events(host));
        Assert.True(scores.Count > 10);
        output.WriteLine($"{link}: result {stoppedAt + frames} frames after the stop, {scores.Count} moves sent after it, counted {onHost.score} (before {before}, first after {scores[0]})");
        Assert.Equal(scores[0], onHost.score);
        Assert.InRange(stoppedAt + frames, PlainWaitFrames, AnsweredWaitFrames);
    }

    /// <summary>
    /// On a sound link the cheater holds back its answer for a second while it plays on, then
    /// claims every report it sent as sent before the stop came: only the rows that could have
    /// been on their way count, not the moves it made meanwhile.
    /// </summary>
    [Fact]
    public void A_late_answer_that_claims_the_moves_made_meanwhile_gets_only_those_that_could_have_been_on_their_way()
    {
        using var peers = Peers(Link.Sound);
        peers.WaitForRound(1);
        var host = peers.Host;
        var cheat = peers.Devices[1];
        var mine = MatchPeers.Local(cheat);
        int before = peers.PlayMoveSeenByHost(cheat);
        var board = BoardModel.FromRows(mine.data);
        board.Score = before;
        var match = MatchPeers.Match(cheat);
        MatchPeers.Board(cheat).isMoving = true;
        match.withholdsStopAnswers = true;

        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.Events(cheat).Contains("round 1 stopped"), "the stop on the cheating device");
        var scores = new List<int>();
        for (int frame = 0; frame < 30; frame++)
        {
            if (frame % 6 == 0 && PlayedOnReports.PlayAndReport(mine, board)) scores.Add(board.Score);
            peers.Step();
        }
        match.Manager!.SendQuickToServer(NetworkGameManager.StopAnswerMessage, w =>
        {
            w.WriteInt32(1);
            w.WriteUInt16(0);
            w.WriteInt32(1000);
        });
        peers.StepUntil(() => peers.Events(host).Contains("round 1 over"), "the round's result");

        int gained = scores.IndexOf(peers.On(host, mine).score) + 1;
        output.WriteLine($"{scores.Count} moves sent in the second before the answer; {gained} counted");
        Assert.Equal(5, scores.Count);
        // The rows that came while rows sent before the stop still could (two round trips and a
        // few frames: at this pace two moves), and the one under way.
        Assert.InRange(gained, 1, 3);
    }

    [Theory]
    [InlineData(Link.Sound)]
    [InlineData(Link.HeldDuringTheRound)]
    [InlineData(Link.Lossy)]
    public void A_device_that_never_answers_the_stop_gains_nothing_and_holds_the_result_no_longer_than_the_plain_wait(Link link)
    {
        using var peers = Peers(link);
        peers.WaitForRound(1);
        var host = peers.Host;
        var cheat = peers.Devices[1];
        var mine = MatchPeers.Local(cheat);
        int before = peers.PlayMoveSeenByHost(cheat);
        HoldUp(peers, link);
        var board = BoardModel.FromRows(mine.data);
        board.Score = before;
        MatchPeers.Board(cheat).isMoving = true;
        peers.WithholdAcknowledgements(cheat);

        MatchPeers.Board(host).TestGameCompleted();
        int frames = 0;
        for (; frames < 30 * 20 && !peers.Events(host).Contains("round 1 over"); frames++)
        {
            if (frames % 6 == 0) PlayedOnReports.PlayAndReport(mine, board);
            peers.Step();
        }

        Assert.Contains("round 1 over", peers.Events(host));
        Assert.Equal(before, peers.On(host, mine).score);
        Assert.Equal(PlainWaitFrames, frames);
    }
}
