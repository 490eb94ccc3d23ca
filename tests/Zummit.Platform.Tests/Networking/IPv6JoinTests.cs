using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>A host on loopback also listens on ::1, and a client that connects there plays as one over 127.0.0.1 does.</summary>
public sealed class IPv6JoinTests
{
    [Fact]
    public void A_client_joins_over_the_IPv6_loopback_and_commands_and_field_changes_cross_both_ways()
    {
        // Without IPv6 the test fails with this text; it is not skipped.
        Assert.True(Socket.OSSupportsIPv6, "this machine has no IPv6 loopback to test on");
        using var peers = new NetPeers(sockets: true);
        var host = peers.Host();
        var (_, v6) = peers.Add("v6", m => m.networkAddress = IPAddress.IPv6Loopback.ToString());
        var (_, v4) = peers.Add("v4");
        Assert.True(v6.StartClient());
        Assert.True(v4.StartClient());
        var clients = new[] { v6, v4 };
        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, clients, 3), "every device sees every player");

        // The host tells its clients apart by the address each came from, ::1 beside 127.0.0.1.
        var addresses = host.connectionsToClients.Select(c => c.address).Where(a => a != "localhost").Order().ToArray();
        // The host's own connection, "localhost", is filtered out above. The local ports tie each
        // address to its client.
        Assert.Equal(["127.0.0.1:" + v4.ClientLocalPort, "[::1]:" + v6.ClientLocalPort], addresses);

        var mine = NetPeers.PlayerOf(v6, p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(125);
        peers.StepUntil(() => clients.All(c => c.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.score.Value == 125), "every client has the score");
        Assert.Equal(125, host.spawnedObjects[mine.netId].GetComponent<BoardLike>()!.score.Value);
    }

    [Fact]
    public void A_host_that_cannot_open_IPv6_goes_on_over_IPv4_alone()
    {
        // The port is chosen here because the squatter must bind it before the host starts.
        int port = TestPorts.Take();
        try
        {
            HostsOnIPv4Beside(port);
        }
        finally
        {
            TestPorts.Release(port);
        }
    }

    /// <summary>
    /// Kept apart from the caller so that the sockets declared with using are closed before its
    /// finally block releases the port.
    /// </summary>
    private static void HostsOnIPv4Beside(int port)
    {
        using var peers = new NetPeers(sockets: true);
        // Another program holds the port on ::1, as a machine without IPv6 refuses it.
        using var squatter = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp);
        squatter.Bind(new IPEndPoint(IPAddress.IPv6Loopback, port));
        var (_, host) = peers.Add("host", m => m.networkPort = port);
        Assert.True(host.StartHost());
        var (_, v4) = peers.Add("v4", m => m.networkPort = port);
        Assert.True(v4.StartClient());

        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [v4], 2), "both devices see both players");
    }
}
