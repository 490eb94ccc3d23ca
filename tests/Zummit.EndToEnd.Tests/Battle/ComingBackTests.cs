/*
 * Kills a player in round 1, starts it again under its old name and data folder, and checks that
 * it is dealt into later rounds. The new process takes the old one's place in the player table, so
 * the log read for p2 afterwards holds just what happened since its return. The first round in
 * that log tells which two rounds to compare with the host.
 */
using System.Globalization;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A player's process killed in a round and started again under the same name and settings: it plays the next rounds.</summary>
public sealed class ComingBackTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void A_client_killed_and_started_again_comes_back_by_address_and_plays_the_next_rounds()
    {
        string address = "127.0.0.1:" + players.GamePort.ToString(CultureInfo.InvariantCulture);
        players.Host("host", 3);
        players.Join("p1");
        players.JoinAt("p2", address);
        string[] stay = ["host", "p1"];
        players.WaitForAll(log => log.Round(1)?.Moves.Count >= 2, StartTimeout, "made two moves in round 1");

        players["p2"].Kill();
        // The second start waits until both others have seen p2 go, so its return is a real
        // comeback and not a join beside a player still counted as present.
        players.WaitFor(stay, log => log.PlayersLeft.Contains("p2"), RoundTimeout, "saw p2 leave");
        // The same name and data folder: the ticket the host gave p2 is in its settings.
        players.JoinAt("p2", address);

        // Which round p2 returns in depends on timing, so finished rounds are counted instead of
        // naming a number.
        players.WaitFor(["p2"], log => log.Rounds.Count(r => log.Finished(r.Number)) >= 2, StartTimeout + 2 * RoundTimeout, "played two rounds after coming back");
        int firstBack = players.Log("p2").Rounds[0].Number;
        Assert.True(firstBack >= 2, "p2 played in the round it had left");
        // With a first round back of 3, the rounds compared are 3 and 4; the others must have
        // finished 4 before their logs are read.
        players.WaitFor(stay, log => log.Finished(firstBack + 1), RoundTimeout, "finished the rounds p2 played");
        foreach (string name in stay)
        {
            var log = players.Log(name);
            Assert.Contains("p2", log.PlayersBack);
            Assert.Equal(["host", "p1", "p2"], log.Round(firstBack)!.Boards.Select(b => b.Name).Order());
        }
        var back = players.Log("p2");
        for (int round = firstBack; round <= firstBack + 1; round++)
        {
            Assert.Equal(players.Log("host").Round(round)!.Highest, back.Round(round)!.Highest);
            Assert.Equal(back.Round(round)!.Local!.Rows, players.Log("host").Round(round)!.Of("p2")!.Rows);
        }
        Assert.False(back.ConnectionLost);
    }
}
