/*
 * Kills the host after all three players have made a move in round 1, then waits for both clients
 * to report the lost connection. The waits after the kill name the clients alone, since the dead
 * host prints nothing more.
 */
namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>The host's process killed during a round: every client learns that the battle is gone.</summary>
public sealed class HostLeavingTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan LostTimeout = TimeSpan.FromSeconds(60);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void The_host_killed_mid_round_each_client_reports_the_lost_connection()
    {
        players.Host("host", 3);
        players.Join("p1");
        players.Join("p2");
        string[] clients = ["p1", "p2"];
        players.WaitForAll(log => log.Round(1)?.Moves.Count >= 1, StartTimeout, "made a move in round 1");

        players["host"].Kill();

        players.WaitFor(clients, log => log.ConnectionLost, LostTimeout, "reported the lost connection");
        // The host decides the round, so a client left alone must not show round 1 as over with a
        // result.
        foreach (string c in clients) Assert.False(players.Log(c).Finished(1), $"{c} finished a round whose host had gone");
    }
}
