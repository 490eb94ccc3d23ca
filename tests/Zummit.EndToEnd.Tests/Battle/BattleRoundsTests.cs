/*
 * Starts a host and two joining players as real processes, waits until each has finished round 3,
 * and compares their event logs round by round. Each owner's own board is the reference: it must
 * match the owner's last move and what each viewer reported for that owner. The highest score, the
 * results and the win counts are then worked out again from those boards and checked against what
 * the devices printed.
 */
namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A battle of three separate processes on loopback: a host and two players who join the first battle they hear.</summary>
public sealed class BattleRoundsTests : IDisposable
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(300);
    /// <summary>
    /// Counted from a new wait that begins after the round checks, so it covers just the delay
    /// until the win counts show.
    /// </summary>
    private static readonly TimeSpan WinsTimeout = TimeSpan.FromSeconds(20);
    private static readonly string[] Names = ["host", "p1", "p2"];

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void Three_players_play_three_rounds_and_every_device_agrees_on_boards_scores_and_wins()
    {
        players.Host("host", 3);
        players.Join("p1");
        players.Join("p2");

        players.WaitForAll(log => log.Finished(3), MatchTimeout, "finished round 3");
        // Each log is parsed once from the output printed so far, so these copies do not grow. The
        // win counts arrive later and are therefore read from fresh logs in the wait at the end.
        var logs = Names.ToDictionary(n => n, players.Log);

        var expectedWins = new Dictionary<string, int>();
        for (int r = 1; r <= 3; r++)
        {
            var rounds = Names.ToDictionary(n => n, n => logs[n].Round(r)!);
            foreach (string owner in Names)
            {
                // What the owner has as its board at the round's end is what it last sent.
                var own = rounds[owner].Local!;
                Assert.Equal(owner, own.Name);
                // A player without a settled move has no last move to compare, so its board is
                // checked against the viewers alone.
                if (rounds[owner].Moves is [.., var last])
                {
                    Assert.Equal(last.Rows, own.Rows);
                    Assert.Equal(last.Score, own.Score);
                }
                foreach (string viewer in Names)
                {
                    var seen = rounds[viewer].Of(owner);
                    Assert.True(seen != null, $"round {r}: {viewer} has no view of {owner}'s board");
                    Assert.True(own.Rows.SequenceEqual(seen.Rows), $"round {r}: {viewer} sees {owner}'s rows as {string.Join(',', seen.Rows)}, sent {string.Join(',', own.Rows)}");
                    Assert.Equal(own.Score, seen.Score);
                }
            }

            int highest = Names.Max(n => rounds[n].Local!.Score);
            foreach (string n in Names)
            {
                Assert.Equal(highest, rounds[n].Highest);
                // A tie makes several winners: with scores 120, 120 and 80 the first two must show
                // "win" and the third "lose", and both winners gain one expected win.
                bool wins = rounds[n].Local!.Score == highest;
                Assert.Equal(wins ? "win" : "lose", rounds[n].Result);
                if (wins) expectedWins[n] = expectedWins.GetValueOrDefault(n) + 1;
            }
        }

        // The last round's wins are counted on the host after the results, then reach everyone.
        players.WaitForAll(log => Names.All(n => log.Wins.GetValueOrDefault(n) == expectedWins.GetValueOrDefault(n)), WinsTimeout,
            "showed the win counts " + string.Join(", ", expectedWins.Select(w => $"{w.Key}={w.Value}")));
        Assert.Equal(3, logs["host"].Hosting);
        Assert.All(Names.Skip(1), n => Assert.Equal("127.0.0.1", logs[n].Joined));
    }
}
