/*
 * Kills one of three players once the battle is under way and checks that the other two carry on.
 * The waits run in the order of the story: round 1 ends, the leaving is reported, round 2 ends.
 * Only then are the two remaining logs read and compared.
 */
namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A player's process killed in the middle of a round: the others play on.</summary>
public sealed class ClientLeavingTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void A_client_killed_mid_round_drops_out_and_the_others_finish_that_round_and_play_the_next()
    {
        players.Host("host", 3);
        players.Join("p1");
        players.Join("p2");
        // Kept in sorted order, because the board names of round 2 are sorted before they are
        // compared with it. It also keeps the killed process out of the later waits.
        string[] stay = ["host", "p1"];
        // Until round 1 has started the count is null, and null >= 2 is false, so the wait simply
        // goes on.
        players.WaitForAll(log => log.Round(1)?.Moves.Count >= 2, StartTimeout, "made two moves in round 1");

        players["p2"].Kill();

        players.WaitFor(stay, log => log.Finished(1), RoundTimeout, "finished round 1 after p2 went");
        players.WaitFor(stay, log => log.PlayersLeft.Contains("p2"), RoundTimeout, "saw p2 leave");
        players.WaitFor(stay, log => log.Finished(2), RoundTimeout, "finished round 2 without p2");
        var host = players.Log("host");
        var p1 = players.Log("p1");

        Assert.Equal(host.Round(1)!.Highest, p1.Round(1)!.Highest);
        Assert.NotNull(host.Round(1)!.Result);
        // The next round is dealt to the two who stayed, and both see the same two boards.
        foreach (var log in new[] { host, p1 })
            Assert.Equal(stay, log.Round(2)!.Boards.Select(b => b.Name).Order());
        Assert.Equal(host.Round(2)!.Highest, p1.Round(2)!.Highest);
        // Each board is compared between its owner's report and the other player's view, once in
        // each direction.
        Assert.Equal(host.Round(2)!.Local!.Rows, p1.Round(2)!.Of("host")!.Rows);
        Assert.Equal(p1.Round(2)!.Local!.Rows, host.Round(2)!.Of("p1")!.Rows);
        Assert.False(host.ConnectionLost);
        Assert.False(p1.ConnectionLost);
    }
}
