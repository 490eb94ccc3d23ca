using System.Globalization;
using Zummit.Game.Match;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// A battle of three self-playing devices over an in-memory network that loses 30 % of the
/// datagrams and delays every one by up to 200 ms (100 ms on average): every round still ends with
/// the same highest score and the same winners on every device, each player's last move counted.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class LossAndDelayTests
{
    private const int Rounds = 5;
    private const int MaxFrames = 30 * 60 * 8;

    /// <summary>One device's view of a round's end, from its event lines.</summary>
    private sealed record RoundEnd(int? Highest, string? Result, Dictionary<string, int> Scores, string? Local, int? LastMove);

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Five_rounds_over_a_lossy_slow_network_credit_the_same_winners_on_every_device(int seed)
    {
        var faults = new MemoryFaults(Drop: 0.3, Delay: 1.0, MaxDelayMilliseconds: 200);
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3, seed: seed, testControl: false, faults: faults, autoplay: true);
        peers.StepUntil(() => peers.Devices.All(d => Finished(peers.Events(d), Rounds)), $"{Rounds} rounds over on every device", MaxFrames);

        var ends = peers.Devices.Select(d => Parse(peers.Events(d))).ToList();
        for (int round = 1; round <= Rounds; round++)
        {
            var views = ends.Select(e => e[round]).ToList();
            // Each player's own final score, as its own device has it, is its last move's.
            var own = views.Where(v => v.Local != null).ToDictionary(v => v.Local!, v => v.Scores[v.Local!]);
            Assert.Equal(3, own.Count);
            foreach (var v in views)
                if (v.LastMove is { } last) Assert.Equal(last, v.Scores[v.Local!]);
            int highest = own.Values.Max();
            foreach (var v in views)
            {
                Assert.Equal(highest, v.Highest);
                Assert.Equal(own, v.Scores);
                Assert.Equal(own[v.Local!] == highest ? "win" : "lose", v.Result);
            }
        }
    }

    /// <summary>
    /// The order to stop reaches a player 4.5 s late, in the middle of a clear (its device was held:
    /// its datagrams wait, as behind a stalled link). The clear settles after the host's plain 5 s, yet
    /// the host counts it: the player's wait runs from when its device had the order.
    /// </summary>
    [Fact]
    public void A_move_that_settles_after_a_late_stop_is_counted()
    {
        using var peers = FirstRoundOfTwo();
        var host = peers.Host;
        var client = peers.Devices[1];
        PlayAheadOfTheHost(peers, client);
        int before = peers.PlayMoveSeenByHost(client);
        Assert.True(peers.StartMove(client));
        MatchPeers.Board(host).TestGameCompleted();
        for (int frame = 0; frame < 135; frame++) host.Step();

        peers.StepUntil(() => peers.Devices.All(d => peers.Events(d).Any(l => l is "win" or "lose")), "the round's result everywhere");
        int clientScore = MatchPeers.Board(client).score;
        Assert.Equal(clientScore, peers.On(host, MatchPeers.Local(client)).score);
        Assert.True(clientScore > before);
        Assert.All(peers.Devices, d => Assert.Contains("highest " + clientScore.ToString(CultureInfo.InvariantCulture), peers.Events(d)));
        Assert.Contains("win", peers.Events(client));
        Assert.True(peers.On(host, MatchPeers.Local(client)).isScoreReady);
    }

    /// <summary>
    /// A player's link stalls just after it reported its final score, so the round's result and the
    /// next round's deal (which clears every score) reach it together. It still judges the round
    /// on the score it ended with, and reports the boards as they stood then.
    /// </summary>
    [Fact]
    public void A_result_that_arrives_together_with_the_next_deal_is_judged_on_the_rounds_score()
    {
        using var peers = FirstRoundOfTwo();
        var host = peers.Host;
        var client = peers.Devices[1];
        PlayAheadOfTheHost(peers, client);
        int clientScore = MatchPeers.Board(client).score;
        peers.StepUntil(() => peers.On(host, MatchPeers.Local(client)).score == clientScore, "the client's score on the host");
        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.On(host, MatchPeers.Local(client)).isScoreReady, "the client's final score on the host");

        // From here the client's link is held; the host goes on alone.
        for (int frame = 0; frame < 60 && !peers.Events(host).Any(l => l is "win" or "lose"); frame++) host.Step();
        Assert.Contains(peers.Events(host), l => l is "win" or "lose");
        MatchPeers.Match(host).StartNewGame();
        for (int frame = 0; frame < 2 * 30; frame++) host.Step();
        Assert.Equal(0, peers.On(host, MatchPeers.Local(client)).score);

        peers.StepUntil(() => peers.Events(client).Any(l => l is "win" or "lose"), "the client's result");
        var lines = peers.Events(client);
        string score = clientScore.ToString(CultureInfo.InvariantCulture);
        Assert.Contains("highest " + score, lines);
        Assert.Contains("win", lines);
        Assert.Contains(lines, l => l.StartsWith("board ") && l.Contains(" local score=" + score + " "));
    }

    /// <summary>
    /// The order to stop reaches a player at once, in the middle of its last clear, and then its
    /// device is held for 4.6 s (its datagrams wait, as behind a link that stalled on the way back).
    /// Its final score comes after the host's plain 5 s, yet the host counts it: the host's own
    /// messages to that player waited long for their acknowledgement, so the link is a slow one.
    /// </summary>
    [Fact]
    public void A_final_score_held_up_on_its_way_back_is_waited_for()
    {
        using var peers = FirstRoundOfTwo();
        var host = peers.Host;
        var client = peers.Devices[1];
        PlayAheadOfTheHost(peers, client);
        int before = peers.PlayMoveSeenByHost(client);
        Assert.True(peers.StartMove(client));
        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.Events(client).Contains("round 1 stopped"), "the stop on the client");
        Assert.True(MatchPeers.Board(client).isMoving);
        for (int frame = 0; frame < 138; frame++) host.Step();
        Assert.DoesNotContain("round 1 over", peers.Events(host));

        peers.StepUntil(() => peers.Devices.All(d => peers.Events(d).Any(l => l is "win" or "lose")), "the round's result everywhere");
        int clientScore = MatchPeers.Board(client).score;
        Assert.True(clientScore > before);
        Assert.Equal(clientScore, peers.On(host, MatchPeers.Local(client)).score);
        Assert.All(peers.Devices, d => Assert.Contains("highest " + clientScore.ToString(CultureInfo.InvariantCulture), peers.Events(d)));
        Assert.Contains("win", peers.Events(client));
    }

    /// <summary>
    /// A player's final score of round 1 is held until the host has given up waiting for it and
    /// dealt round 2 (its last clear never ended in time). When it comes it answers round 1's stop:
    /// the host does not take it as round 2's, so the player's moves in round 2 still count.
    /// </summary>
    [Fact]
    public void A_final_score_that_comes_after_the_next_deal_does_not_end_the_new_round_for_its_player()
    {
        using var peers = FirstRoundOfTwo();
        var host = peers.Host;
        var client = peers.Devices[1];
        peers.PlayMoveSeenByHost(client);
        var onHost = peers.On(host, MatchPeers.Local(client));
        MatchPeers.Board(client).isMoving = true;
        MatchPeers.Board(host).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(d => peers.Events(d).Any(l => l is "win" or "lose")), "round 1's result everywhere");
        Assert.False(onHost.isScoreReady);

        MatchPeers.Match(host).StartNewGame();
        peers.StepUntil(() => onHost.isCreatedBoard, "round 2 dealt and built on the client");
        MatchPeers.Board(client).isMoving = false;
        peers.WaitForRound(2);
        peers.Step(10);
        Assert.False(onHost.isScoreReady);
        int score = peers.PlayMoveSeenByHost(client);
        Assert.True(score > 0);
        Assert.DoesNotContain(peers.Errors(), e => e.Contains(BoardData.RefusedMoveText));
    }

    /// <summary>What the host's test control gives its own board; the client must beat it to win.</summary>
    private const int BoardManagerTestPoints = 101;

    /// <summary>The host and one joined player, in their first round.</summary>
    private static MatchPeers FirstRoundOfTwo()
    {
        var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        return peers;
    }

    /// <summary>Plays the joined player ahead of the host's test points, so its next move decides the highest score.</summary>
    private static void PlayAheadOfTheHost(MatchPeers peers, HeadlessDevice client)
    {
        while (MatchPeers.Board(client).score <= BoardManagerTestPoints) Assert.True(peers.PlayMove(client));
    }

    private static bool Finished(IReadOnlyList<string> lines, int round) =>
        Parse(lines).TryGetValue(round, out var end) && end.Result != null && end.Scores.Count == 3;

    /// <summary>For each round, what came between its "round N over" and the next round's start.</summary>
    private static Dictionary<int, RoundEnd> Parse(IReadOnlyList<string> lines)
    {
        var ends = new Dictionary<int, RoundEnd>();
        int round = 0;
        int? lastMove = null;
        RoundEnd? end = null;
        foreach (string line in lines)
        {
            string[] w = line.Split(' ');
            if (w is ["round", var n, "started"]) { round = Int(n); lastMove = null; end = null; }
            else if (w[0] == "move") lastMove = Int(Value(w, "score"));
            else if (w is ["round", var m, "over"]) ends[round = Int(m)] = end = new RoundEnd(null, null, new(), null, lastMove);
            else if (end == null) continue;
            else if (w[0] == "highest") ends[round] = end = end with { Highest = Int(w[1]) };
            else if (w[0] is "win" or "lose") ends[round] = end = end with { Result = w[0] };
            else if (w[0] == "board")
            {
                end.Scores[Value(w, "name")] = Int(Value(w, "score"));
                if (w.Contains("local")) ends[round] = end = end with { Local = Value(w, "name") };
            }
        }
        return ends;
    }

    private static string Value(string[] words, string key) => words.First(x => x.StartsWith(key + "="))[(key.Length + 1)..];

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
