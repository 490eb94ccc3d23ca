using System.Globalization;
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Single;

namespace Zummit.Game.Tests.Match;

/// <summary>A host that lies to its joiners, as a modified copy of the game would: a joined device keeps its own records to itself.</summary>
public sealed class HostileHostTests
{
    [Fact]
    public void A_host_that_claims_a_single_game_makes_its_joiner_write_no_record()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        var joiner = peers.Devices[1];
        // The size the joiner learned from its lobby slot, which the host filled in: one player.
        GameConfig.share(joiner.Device).numberOfPlayer = 1;
        peers.WaitForRound(1);
        MatchPeers.Match(peers.Host).numberOfPlayer = 1;
        int score = peers.PlayMoveSeenByHost(joiner);
        Assert.True(score > 0);

        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => MatchPeers.Match(joiner).menu.clientButton.activeSelf, "the joiner's result shown");

        Assert.Equal(0, GameConfig.share(joiner.Device).SavedHighestScore);
        Assert.Null(joiner.Device.Settings.GetString(HighScoreTable.Key));
        Assert.DoesNotContain(peers.Events(joiner), l => l.StartsWith("record "));
        // It plays the round as the battle it joined: a result against the highest the host sent.
        Assert.Contains(peers.Events(joiner), l => l is "win" or "lose");
    }

    // Per frame for three seconds the host calls RpcShowStartMessage this many times, with the
    // round it is in or a new number each time; then at most this many lines a second may come.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, DifferentLinesASecond + 1)]
    public void A_flood_of_remote_calls_from_the_host_prints_a_bounded_number_of_event_lines(bool counting, int perSecond)
    {
        // At 30 frames a second, 1,500 calls a second: what a host of the game can send within the
        // allowance a joiner gives it (HostAllowance), as many as the flood that was measured.
        const int PerFrame = 50, Seconds = 3;
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        var joiner = peers.Devices[1];
        peers.WaitForRound(1);
        int second = (int)Math.Round(1 / joiner.Device.Time.deltaTime);
        peers.Step(second + 1);
        int before = peers.Events(joiner).Count;
        var match = MatchPeers.Match(peers.Host);
        int calls = 0;
        for (int frame = 0; frame < Seconds * second; frame++)
        {
            for (int i = 0; i < PerFrame; i++) match.RpcShowStartMessage(counting ? 2 + calls + i : 1);
            calls += PerFrame;
            peers.Step();
        }
        peers.Step(second + 1);

        var flood = peers.Events(joiner).Skip(before).ToList();
        Assert.True(flood.Count >= 1 && flood.Count <= (Seconds + 1) * perSecond, string.Join("\n", flood));
        if (!counting)
        {
            // Every call is still told, in the counts.
            int told = flood.Sum(l => l == "round 1 started" ? 1 : int.Parse(l.Split('×')[1].Split(' ')[0], CultureInfo.InvariantCulture));
            Assert.Equal(calls, told);
        }
    }

    private const int DifferentLinesASecond = 100;
}
