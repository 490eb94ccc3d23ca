/*
 * Checks the multiplayer layer end to end over a lossy in-memory link. A host and two clients
 * join, each client through its own RecordingTransport around the shared network. Observers on the
 * host's connections log the bytes sent, and the recorders log the bytes that arrive. The test
 * changes state for twenty rounds, then compares both logs and the events raised on each client.
 */
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>
/// The multiplayer layer on an in-memory network that drops, delays, duplicates and reorders
/// datagrams: a battle still forms, and every message reaches each client once, in the order the
/// server sent it, with the bytes it sent.
/// </summary>
public sealed class FaultyLinkTests
{
    private static readonly MemoryFaults Bad = new(Drop: 0.2, Duplicate: 0.2, Reorder: 0.3, Delay: 0.3, MaxDelayMilliseconds: 250);

    [Fact]
    public void Over_a_faulty_link_each_client_gets_the_servers_messages_byte_for_byte_in_order_and_the_same_events()
    {
        using var peers = new NetPeers(faults: Bad);
        var host = peers.Host();
        var recorders = new List<RecordingTransport>();
        var clients = new List<NetworkManager>();
        for (int i = 1; i <= 2; i++)
        {
            var recorder = new RecordingTransport(peers.Memory!);
            recorders.Add(recorder);
            var (_, client) = peers.Add("client" + i, m => m.transport = recorder);
            Assert.True(client.StartClient());
            clients.Add(client);
        }
        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [.. clients], 3), "every device sees every player");
        // ToList builds the logs once; both queries sort by connectionId, so sent[i] belongs to
        // remote[i].
        var sent = host.connectionsToClients.Where(c => !c.isLocal).OrderBy(c => c.connectionId).Select(_ => new List<byte[]>()).ToList();
        var remote = host.connectionsToClients.Where(c => !c.isLocal).OrderBy(c => c.connectionId).ToList();
        for (int i = 0; i < remote.Count; i++) remote[i].Observer = sent[i].Add;
        // Joining traffic is cleared because the observers log only what is sent from here on.
        foreach (var recorder in recorders) recorder.Received.Clear();

        var target = NetPeers.PlayerOf(clients[1], p => p.isLocalPlayer)!;
        var onServer = host.spawnedObjects[target.netId].GetComponent<BoardLike>()!;
        // The rows must exist first, since each round overwrites one: round 10 gives "list Set 0
        // 10".
        onServer.InitialData();
        peers.Step();
        var expected = new List<string>();
        for (int round = 1; round <= 20; round++)
        {
            onServer.score.Value = round;
            onServer.selfData[round % 10] = round;
            onServer.RpcWinState(round % 2 == 0);
            expected.AddRange([$"score {round}", $"list Set {round % 10} {round}", $"win {round % 2 == 0}"]);
            peers.Step();
        }
        peers.StepUntil(() => recorders.All(r => r.Received.Count == sent[0].Count), "every message", 1200);
        // Extra frames give late duplicates time to show up as surplus messages.
        peers.Step(60);

        for (int i = 0; i < recorders.Count; i++) Assert.Equal(sent[i], recorders[i].Received);
        foreach (var client in clients)
            Assert.Equal(expected, Events(client, target).SkipWhile(e => e.StartsWith("list Add")));
        // Without these counts the test could pass on a link that happened to behave well.
        Assert.True(peers.Memory!.DatagramsDropped > 0 && peers.Memory.DatagramsDuplicated > 0 && peers.Memory.DatagramsReordered > 0);
        Assert.All(peers.Devices, d => Assert.Empty(d.Device.Log.Errors));
    }

    /// <summary>
    /// Only the netId is taken from the player passed in; the events come from the manager's own
    /// copy of that object.
    /// </summary>
    private static List<string> Events(NetworkManager manager, BoardLike player) =>
        manager.spawnedObjects[player.netId].GetComponent<BoardLike>()!.Events;
}
