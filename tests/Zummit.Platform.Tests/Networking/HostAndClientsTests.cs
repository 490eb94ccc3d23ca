/*
 * Follows state through a whole battle: a command goes from a client to the server's copy of a
 * board, and the changed field, list row or remote call comes back to the copies on the clients.
 * Copies of one board are found on different devices by their shared netId. Hooks and remote calls
 * leave text in Events, so comparing that list exactly checks the count and the order of what ran.
 * The theories run with sockets off and on and expect the same result.
 */
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>A host and three clients over loopback, each on its own device, stepped frame by frame.</summary>
public sealed class HostAndClientsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_device_has_one_local_player_and_the_others_as_remote_players(bool sockets)
    {
        var (peers, host, clients) = NetPeers.Battle(sockets: sockets);
        using var _ = peers;
        foreach (var manager in clients.Prepend(host))
        {
            var players = NetPeers.Players(manager).ToList();
            Assert.Single(players, p => p.isLocalPlayer);
            Assert.All(players, p => Assert.True(p.isClient));
            // Only the host's copies count as server objects; on a client isHost is false, so
            // isServer must be false too.
            Assert.All(players, p => Assert.Equal(manager.isHost, p.isServer));
        }
        // Sorted on both sides, because the devices need not list their players in the same order.
        var numbers = NetPeers.Players(host).Select(p => p.netId).OrderBy(n => n).ToArray();
        foreach (var client in clients)
        {
            Assert.Equal(numbers, NetPeers.Players(client).Select(p => p.netId).OrderBy(n => n).ToArray());
            var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
            // Same netId but separate objects, so equal values in the other tests must have
            // crossed the network and not come from shared memory.
            Assert.NotSame(host.spawnedObjects[mine.netId].gameObject, mine.gameObject);
            Assert.Same(host.spawnedObjects[mine.netId].connectionToClient, host.connectionsToClients.Single(c => c.playerObject?.netId == mine.netId));
        }
    }

    [Fact]
    public void A_command_runs_on_the_server_and_its_field_change_reaches_every_client_through_the_hook()
    {
        var (peers, host, clients) = NetPeers.Battle();
        using var _ = peers;
        var mine = NetPeers.PlayerOf(clients[0], p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(125);
        var onServer = host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!;
        peers.StepUntil(() => onServer.score.Value == 125, "the server has the score");
        Assert.Contains("score 125", onServer.Events);
        peers.StepUntil(() => clients.All(c => c.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.score.Value == 125), "every client has the score");
        // Exactly one entry: the hook ran once per client, not again for a repeated update.
        foreach (var client in clients)
            Assert.Equal(new[] { "score 125" }, client.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.Events);
    }

    [Fact]
    public void On_the_host_a_command_runs_at_once_and_the_hook_runs_at_once()
    {
        var (peers, host, _) = NetPeers.Battle(clients: 1);
        using var __ = peers;
        var mine = NetPeers.PlayerOf(host, p => p.isLocalPlayer)!;
        // No step follows the call, so the value and the event must be there when it returns.
        mine.CmdUpdateScore(7);
        Assert.Equal(7, mine.score.Value);
        Assert.Equal(new[] { "score 7" }, mine.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_remote_call_with_an_argument_and_list_changes_reach_every_client_after_the_state_that_came_before(bool sockets)
    {
        var (peers, host, clients) = NetPeers.Battle(sockets: sockets);
        using var _ = peers;
        var target = NetPeers.PlayerOf(clients[1], p => p.isLocalPlayer)!;
        var onServer = host.spawnedObjects[target.netId].GetComponent<BoardLike>()!;
        onServer.InitialData();
        peers.StepUntil(() => clients.All(c => c.spawnedObjects[target.netId].GetComponent<BoardLike>()!.selfData.Count == 10), "the ten rows");
        // Filling the list may leave events of its own; clearing them on every device lets the
        // count of three below refer only to the next changes.
        onServer.Events.Clear();
        foreach (var c in clients) c.spawnedObjects[target.netId].GetComponent<BoardLike>()!.Events.Clear();

        onServer.score.Value = 40;
        onServer.selfData[3] = 17;
        // Row 4 already holds 0, so this assignment must raise no event. That is why four
        // operations give three events.
        onServer.selfData[4] = 0;
        // Called in the same frame as the changes, the remote call must still arrive after them,
        // so a client reacting to the win already has score 40 and row 3 at 17.
        onServer.RpcWinState(true);

        peers.StepUntil(() => clients.All(c => c.spawnedObjects[target.netId].GetComponent<BoardLike>()!.Events.Count == 3), "three events");
        foreach (var client in clients)
            Assert.Equal(new[] { "score 40", "list Set 3 17", "win True" }, client.spawnedObjects[target.netId].GetComponent<BoardLike>()!.Events);
        Assert.Equal(new[] { "score 40", "list Set 3 17", "win True" }, onServer.Events);
    }

    [Fact]
    public void A_client_that_joins_late_gets_the_values_in_the_full_state_without_running_hooks()
    {
        using var peers = new NetPeers();
        var host = peers.Host();
        peers.StepUntil(() => NetPeers.Players(host).Count() == 1, "the host's player");
        var hostPlayer = NetPeers.PlayerOf(host, p => p.isLocalPlayer)!;
        hostPlayer.InitialData();
        hostPlayer.selfData[9] = 17;
        hostPlayer.score.Value = 300;
        hostPlayer.winTimes.Value = 2;
        // Lets the changes go out before anyone joins, so that the late client can get them only
        // as part of the full state.
        peers.Step(2);

        var late = peers.Client("late");
        peers.StepUntil(() => NetPeers.Players(late).Count() == 2, "the late client sees both players");
        var copy = late.spawnedObjects[hostPlayer.netId].GetComponent<BoardLike>()!;
        Assert.Equal((300, 2, 17, 10), (copy.score.Value, copy.winTimes.Value, copy.selfData[9], copy.selfData.Count));
        // The values are there but no hook ran for them.
        Assert.Empty(copy.Events);
        Assert.False(copy.isLocalPlayer);
    }
}
