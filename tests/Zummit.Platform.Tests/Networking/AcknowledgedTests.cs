using System.Net;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A connection counts the messages the other side has acknowledged, in order: over a clean link
/// they are all acknowledged within a few frames; over a lossy one later, but still all of them.
/// </summary>
public sealed class AcknowledgedTests
{
    public static TheoryData<string> Links => new() { "sockets", "memory", "memory, 30 % lost and up to 200 ms late" };

    [Theory]
    [MemberData(nameof(Links))]
    public void Messages_sent_are_counted_acknowledged_once_the_other_side_has_them(string link)
    {
        var faults = link.Contains("lost") ? new MemoryFaults(Drop: 0.3, Delay: 1, MaxDelayMilliseconds: 200) : null;
        var (peers, host, clients) = NetPeers.Battle(clients: 1, sockets: link == "sockets", faults: faults);
        using var _ = peers;
        peers.Step(60);
        var toClient = host.connectionsToClients.Single(c => !c.isLocal);
        var local = host.connectionsToClients.Single(c => c.isLocal);
        peers.StepUntil(() => toClient.messagesAcknowledged == toClient.messagesSent, "the start is acknowledged");

        var board = NetPeers.Players(host).First();
        for (int i = 1; i <= 5; i++) board.RpcWinState(i % 2 == 0);
        int sent = toClient.messagesSent;
        Assert.True(toClient.messagesAcknowledged < sent);
        Assert.Equal(local.messagesSent, local.messagesAcknowledged);

        peers.StepUntil(() => toClient.messagesAcknowledged == sent, "every message acknowledged");
        var copy = NetPeers.PlayerOf(clients[0], b => b.netId == board.netId)!;
        Assert.Equal(5, copy.Events.Count(e => e.StartsWith("win ")));
    }

    /// <summary>
    /// Over real sockets a message that went out but never arrived is not counted acknowledged,
    /// however often it was sent again, until it gets through.
    /// </summary>
    [Fact]
    public void A_message_lost_on_its_way_is_not_counted_acknowledged_until_it_arrives()
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        var toClient = host.connectionsToClients.Single(c => !c.isLocal);
        pair.StepUntil(() => toClient.messagesAcknowledged == toClient.messagesSent, "the start is acknowledged");

        relay.Loss = 1;
        var board = NetPeers.Players(host).First();
        board.RpcWinState(true);
        int sent = toClient.messagesSent;
        pair.Steps(30);
        Assert.True(toClient.messagesAcknowledged < sent);

        relay.Loss = 0;
        pair.StepUntil(() => toClient.messagesAcknowledged == sent, "the message acknowledged once it got through");
        var copy = NetPeers.PlayerOf(client, b => b.netId == board.netId)!;
        Assert.Contains("win True", copy.Events);
    }
}
