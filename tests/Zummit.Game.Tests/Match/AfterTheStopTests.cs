using System.Globalization;
using Zummit.Game.Match;
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// A joined player's device that does not stop when the round does, as a modified copy of the game
/// would: it never says its score is final, may hold back its acknowledgements, and goes on sending
/// legal moves. Only the move it had under way when the stop reached it may count, and the round's
/// result waits for it no longer than for a device that simply never answers.
/// </summary>
public sealed class AfterTheStopTests
{
    /// <summary>The host's plain wait for final scores: 151 checks, and a frame to the host's own client.</summary>
    private const int ResultFrames = 151 + 1;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_device_that_plays_on_after_the_stop_gets_no_more_than_the_move_under_way(bool withholdsAcknowledgements)
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var host = peers.Host;
        var cheat = peers.Devices[1];
        var mine = MatchPeers.Local(cheat);
        var onHost = peers.On(host, mine);
        int before = peers.PlayMoveSeenByHost(cheat);
        var board = BoardModel.FromRows(mine.data);
        board.Score = before;
        // The modified device never reports its score final.
        MatchPeers.Board(cheat).isMoving = true;
        if (withholdsAcknowledgements) peers.WithholdAcknowledgements(cheat);

        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.Events(cheat).Contains("round 1 stopped"), "the stop on the cheating device");
        var scores = new List<int>();
        for (int frame = 0; frame < 30 * 20 && !peers.Events(host).Contains("round 1 over"); frame++)
        {
            if (frame % 6 == 0 && PlayedOnReports.PlayAndReport(mine, board)) scores.Add(board.Score);
            peers.Step();
        }

        Assert.Contains("round 1 over", peers.Events(host));
        Assert.True(scores.Count > 10);
        // The first move sent after the stop arrived is all that counts; with the stop never
        // acknowledged, none does.
        int counted = withholdsAcknowledgements ? before : scores[0];
        Assert.Equal(counted, onHost.score);
        Assert.Contains(peers.Errors(), e => e.Contains(BoardData.RefusedMoveText));
        int highest = Math.Max(BoardData.TestControlPoints, counted);
        peers.StepUntil(() => peers.Events(host).Contains("highest " + highest.ToString(CultureInfo.InvariantCulture)), "the highest score");
    }

    /// <summary>
    /// An honest device whose acknowledgements are all lost is stopped in the middle of a clear: its
    /// last move's rows reach the host while the stop still looks undelivered, and are held; its
    /// final score, which it sends only after the stop, shows they came before it, so they count.
    /// </summary>
    [Fact]
    public void A_move_held_while_the_stop_looked_undelivered_counts_once_the_final_score_comes()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var host = peers.Host;
        var client = peers.Devices[1];
        while (MatchPeers.Board(client).score <= BoardData.TestControlPoints) Assert.True(peers.PlayMove(client));
        int before = peers.PlayMoveSeenByHost(client);
        peers.WithholdAcknowledgements(client);
        Assert.True(peers.StartMove(client));

        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(d => peers.Events(d).Any(l => l is "win" or "lose")), "the round's result everywhere");

        int clientScore = MatchPeers.Board(client).score;
        Assert.True(clientScore > before);
        Assert.Equal(clientScore, peers.On(host, MatchPeers.Local(client)).score);
        Assert.Contains("highest " + clientScore.ToString(CultureInfo.InvariantCulture), peers.Events(host));
        Assert.Contains("win", peers.Events(client));
        Assert.DoesNotContain(peers.Errors(), e => e.Contains(BoardData.RefusedMoveText));
    }

    [Fact]
    public void Withheld_acknowledgements_hold_the_result_no_longer_than_a_score_never_ready()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        peers.PlayMoveSeenByHost(client);
        MatchPeers.Board(client).isMoving = true;
        peers.WithholdAcknowledgements(client);

        MatchPeers.Board(peers.Host).TestGameCompleted();
        int waited = peers.StepUntil(() => peers.Events(peers.Host).Contains("round 1 over"), "the result without the client's report");

        Assert.Equal(ResultFrames, waited);
    }

    [Fact]
    public void A_flood_of_repeated_and_refused_reports_reaches_the_other_devices_as_one_unchanged_board()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3, testControl: false);
        peers.WaitForRound(1);
        var host = peers.Host;
        var flooder = peers.Devices[1];
        var mine = MatchPeers.Local(flooder);
        peers.PlayMoveSeenByHost(flooder);
        peers.Step(10);
        var toHonest = peers.On(host, MatchPeers.Local(peers.Devices[2])).connectionToClient!;
        int sent = toHonest.messagesSent;
        var oneColour = Enumerable.Repeat(BoardModel.FromRows(mine.data).MostCommonColor() * 0x9249249, BoardData.Rows).ToArray();

        for (int frame = 0; frame < 30; frame++)
        {
            for (int i = 0; i < 20; i++)
            {
                mine.FinishedSquareUpdated();
                mine.CmdUpdateServerData(oneColour);
            }
            peers.Step();
        }
        peers.Step(10);

        // The first copy of the accepted board goes out as any unchanged board does; the other 599
        // copies and the 600 refused boards go nowhere.
        Assert.Equal(sent + 1, toHonest.messagesSent);
        Assert.Contains(peers.Errors(), e => e.Contains(BoardData.RefusedMoveText));
    }
}
