/*
 * Plays a host and one client through a relay and checks which datagrams can move the client's
 * connection to another address. One test has the relay move the client to a new address, then
 * needs a command and a remote call to get through on the same connection object. The other sends
 * recorded or random datagrams to the host from a separate socket and expects the log to show
 * drops but no move. Both read scores from the host's copy of the player and events from the
 * client's copy.
 */
using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A player whose address changes mid-battle (its router gives its flow another port) keeps its
/// place: the host moves the connection once a datagram sealed with its keys comes from the new
/// address. A copy of its datagrams, or anything unsealed, from another address moves nothing.
/// </summary>
public sealed class AddressChangeTests
{
    private static BoardLike PlayerOnHost(Zummit.Platform.Networking.NetworkManager host, BoardLike mine) =>
        host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!;

    /// <summary>
    /// The list is a snapshot, so it has to be taken after the steps whose log lines are to be
    /// checked.
    /// </summary>
    private static List<string> HostLog(RelayedPair pair) => pair.Peers.Devices[0].Device.Log.Entries.Select(e => e.Text).ToList();

    [Fact]
    public void A_player_whose_address_changes_keeps_its_connection_and_plays_on()
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        // Held from before the move, so that the reference comparison at the end can tell a kept
        // connection from a replacement for the same player.
        var seat = host.connectionsToClients.Single(c => c.playerObject?.netId == mine.netId);
        mine.CmdUpdateScore(1);
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 1, "a first command");

        relay.MoveClient(relay.Clients.Single());
        // The client has to speak first: its datagram is what shows the host the new address, and
        // only then can the remote call below reach it.
        mine.CmdUpdateScore(2);
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 2, "a command from the new address");
        PlayerOnHost(host, mine).RpcWinState(true);
        pair.StepUntil(() => mine.Events.Contains("win True"), "a remote call to the new address");
        // Past the link's timeout, so a connection left at the old address would have been lost by now.
        pair.Steps(200);

        Assert.True(client.isClientConnected);
        // The host's own local connection and the client's; a third would mean the moved client
        // was taken for a newcomer.
        Assert.Equal(2, host.connectionsToClients.Count);
        Assert.Same(seat, host.connectionsToClients.Single(c => c.playerObject?.netId == mine.netId));
        var log = HostLog(pair);
        Assert.Contains(log, t => t.StartsWith("The connection from 127.0.0.1:") && t.Contains(" moved to 127.0.0.1:"));
        Assert.DoesNotContain(log, t => t.Contains(" left: "));
    }

    public static TheoryData<string> Strangers => new() { "copies of the player's datagrams", "datagrams of random bytes" };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void Datagrams_from_another_address_that_are_not_sealed_anew_move_nothing(string stranger)
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(1);
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 1, "a first command");

        using var other = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port, so the host sees a sender address it has not
        // met.
        other.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var hostEnd = new IPEndPoint(IPAddress.Loopback, host.networkPort);
        var random = new Random(7);
        foreach (var datagram in relay.Seen.Where(d => d.ToServer))
        {
            // Random bytes keep the recorded length, so the two cases differ in content and not in
            // size.
            var bytes = stranger.StartsWith("copies") ? datagram.Bytes : RandomBytes(random, datagram.Bytes.Length);
            other.SendTo(bytes, hostEnd);
        }
        pair.Steps(30);

        mine.CmdUpdateScore(2);
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 2, "a command from the player's own address");
        PlayerOnHost(host, mine).RpcWinState(true);
        pair.StepUntil(() => mine.Events.Contains("win True"), "a remote call to the player's own address");
        var log = HostLog(pair);
        // Checked after play has gone on both ways, so a move at any moment of the test would show
        // here.
        Assert.DoesNotContain(log, t => t.Contains(" moved to ") || t.Contains("now come from"));
        Assert.Contains(log, t => t.StartsWith("Dropped ") && t.Contains("datagram"));
        Assert.True(client.isClientConnected);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
