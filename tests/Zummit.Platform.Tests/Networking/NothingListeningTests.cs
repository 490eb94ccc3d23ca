using Zummit.Platform.Headless;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A connection attempt to an address where nothing listens ends as soon as the system says so
/// (an ICMP port-unreachable), not after the attempt's 5 s; an attempt where a battle listens is
/// untouched by the question.
/// </summary>
public sealed class NothingListeningTests
{
    /// <summary>A second of the devices' frames.</summary>
    private const int FramesInASecond = (int)(1 / HeadlessDevice.DefaultFrameSeconds);

    [Fact]
    public void An_attempt_at_a_port_nothing_listens_on_ends_within_a_second_saying_so()
    {
        int port = TestPorts.Take();
        try
        {
            using var peers = new NetPeers(sockets: true);
            var (_, client) = peers.Add("client", m => m.networkPort = port);
            var heard = new List<NetworkDisconnectReason>();
            client.ClientDisconnected += heard.Add;
            Assert.True(client.StartClient());

            peers.StepUntilWorkerAnswers(() => heard.Count > 0, "the attempt ends", FramesInASecond);

            Assert.Equal([NetworkDisconnectReason.NothingListening], heard);
            Assert.False(client.isNetworkActive);
        }
        finally
        {
            TestPorts.Release(port);
        }
    }

    [Fact]
    public void The_question_sent_beside_an_attempt_at_a_battle_is_not_counted_against_the_joiner()
    {
        using var peers = new NetPeers(sockets: true);
        var host = peers.Host();
        var (_, client) = peers.Add("client");
        Assert.True(client.StartClient());

        peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [client], 2), "both devices see both players");
        peers.Step(FramesInASecond);

        Assert.True(client.isClientConnected);
        Assert.DoesNotContain(peers.Devices[0].Device.Log.Entries, e => e.Text.StartsWith("Dropped "));
    }

    [Fact]
    public void A_battle_that_starts_listening_a_moment_after_the_attempt_began_is_still_joined()
    {
        int port = TestPorts.Take();
        try
        {
            using var peers = new NetPeers(sockets: true);
            var (_, host) = peers.Add("host", m => m.networkPort = port);
            var (_, client) = peers.Add("client", m => m.networkPort = port);
            var heard = new List<NetworkDisconnectReason>();
            client.ClientDisconnected += heard.Add;
            Assert.True(client.StartClient());
            // A third of a second of refusals, as when a script starts the battle and the join together.
            peers.StepUntilWorkerAnswers(() => peers.Devices[1].Device.Time.frameCount > 10, "a moment of refusals", FramesInASecond);
            Assert.True(host.StartHost());

            peers.StepUntil(() => NetPeers.SeeAllPlayers(host, [client], 2), "both devices see both players");
            Assert.Empty(heard);
        }
        finally
        {
            TestPorts.Release(port);
        }
    }
}
