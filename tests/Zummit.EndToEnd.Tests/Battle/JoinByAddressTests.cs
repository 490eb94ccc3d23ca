/*
 * Runs headless players that are given the host's address, or that search where no host runs, and
 * checks both outcomes. Successful joins are judged by the parsed event logs, failed ones by the
 * exit code and the raw output of the process. Each test has its own set of players and ports, so
 * a battle in one test cannot answer a join in another.
 */
using System.Globalization;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>Headless players that join by address: a battle found only that way, and the runs that find none.</summary>
public sealed class JoinByAddressTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);
    /// <summary>A join that finds nobody gives up after 10 s; the process needs a little longer to start and stop.</summary>
    private static readonly TimeSpan FailTimeout = TimeSpan.FromSeconds(40);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    private string Address => "127.0.0.1:" + players.GamePort.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_player_that_hears_no_announcement_joins_a_battle_of_three_by_address_and_plays_its_rounds()
    {
        players.Host("host", 3);
        players.Join("p1");
        players.JoinAt("p2", Address);

        // One deadline covers start-up and play for all players together: 90 + 150 = 240 s, not
        // 240 s for each.
        players.WaitForAll(log => log.Finished(2), StartTimeout + RoundTimeout, "finished round 2");
        foreach (string name in players.Names)
        {
            var log = players.Log(name);
            Assert.Equal(["host", "p1", "p2"], log.Round(1)!.Boards.Select(b => b.Name).Order());
            Assert.Equal(players.Log("host").Round(2)!.Highest, log.Round(2)!.Highest);
        }
        Assert.Equal("127.0.0.1", players.Log("p2").Joined);
    }

    [Fact]
    public void A_player_joins_by_the_IPv6_loopback_address_in_brackets_and_plays_a_round()
    {
        players.Host("host", 2);
        // The brackets keep the colons of the IPv6 address apart from the one before the port; the
        // joined address is reported without them.
        players.JoinAt("p1", "[::1]:" + players.GamePort.ToString(CultureInfo.InvariantCulture));

        players.WaitForAll(log => log.Finished(1), StartTimeout + RoundTimeout, "finished round 1");
        foreach (string name in players.Names)
            Assert.Equal(["host", "p1"], players.Log(name).Round(1)!.Boards.Select(b => b.Name).Order());
        Assert.Equal("::1", players.Log("p1").Joined);
    }

    [Fact]
    public void A_headless_join_where_nothing_answers_prints_connection_failed_and_fails()
    {
        // No host was started on this port, so the address is valid but nobody answers there.
        var nobody = players.JoinAt("p1", Address);

        Assert.True(nobody.WaitForExit(FailTimeout), "the join never gave up\n" + players.Transcript());
        // The exit code can be read because the wait above has already shown that the process
        // ended.
        Assert.Equal(1, nobody.ExitCode);
        Assert.Contains(MatchLog.Prefix + "connection failed", nobody.Output);
    }

    [Fact]
    public void A_headless_join_of_the_first_battle_heard_fails_when_none_is_heard()
    {
        // Without an address the player listens on the shared discovery port, where no host of
        // this test announces.
        var nobody = players.Join("p1");

        Assert.True(nobody.WaitForExit(FailTimeout), "the join never gave up\n" + players.Transcript());
        Assert.Equal(1, nobody.ExitCode);
        Assert.Contains(MatchLog.Prefix + "connection failed", nobody.Output);
    }

    [Fact]
    public void A_headless_join_of_a_full_battle_prints_cannot_join_and_fails()
    {
        players.Host("host", 2);
        players.Join("p1");
        // p2 has not been started yet, so this waits for the host and p1. Once round 1 has started
        // for both, the two places are taken and the late player is sure to meet a full battle.
        players.WaitForAll(log => log.Round(1) != null, StartTimeout, "started round 1");

        var late = players.JoinAt("p2", Address);

        Assert.True(late.WaitForExit(FailTimeout), "the join never gave up\n" + players.Transcript());
        Assert.Equal(1, late.ExitCode);
        // The host is there and refuses, which gives a different line from the "connection failed"
        // of a join that nobody answers.
        Assert.Contains(MatchLog.Prefix + "cannot join", late.Output);
    }
}
