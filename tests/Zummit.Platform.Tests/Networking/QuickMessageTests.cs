using System.Text;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Quick messages between a client and its host through a relay that keeps a copy of every
/// datagram: they arrive both ways sealed like every other datagram, only at their own handlers,
/// and are sent once: one that is lost is gone, while an ordered message lost at the same time is
/// sent again until it arrives.
/// </summary>
public sealed class QuickMessageTests
{
    private const ushort Notice = 0x7A11;

    [Fact]
    public void A_quick_message_arrives_sealed_at_its_own_handler_both_ways()
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        string toClient = "quick word for the client", toHost = "quick word for the host";
        var heard = new List<string?>();
        string? heardOrdered = null, answered = null;
        client.RegisterQuickClientHandler(Notice, r => heard.Add(r.ReadString()));
        client.RegisterClientHandler(Notice, r => heardOrdered = r.ReadString());
        host.RegisterQuickServerHandler(Notice, (_, r) => answered = r.ReadString());

        var remote = host.connectionsToClients.Single(c => !c.isLocal);
        host.SendQuickToClient(remote, Notice, w => w.WriteString(toClient));
        pair.StepUntil(() => heard.Count > 0, "the quick message reaches the client");
        client.SendQuickToServer(Notice, w => w.WriteString(toHost));
        pair.StepUntil(() => answered != null, "the answer reaches the host");
        pair.Steps(5);

        Assert.Equal([toClient], heard);
        Assert.Null(heardOrdered);
        Assert.Equal(toHost, answered);
        foreach (string secret in new[] { toClient, toHost })
            Assert.DoesNotContain(relay.Seen, d => d.Bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) >= 0);
    }

    [Fact]
    public void A_lost_quick_message_is_not_sent_again_but_an_ordered_one_is()
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        int quick = 0, ordered = 0;
        client.RegisterQuickClientHandler(Notice, _ => quick++);
        client.RegisterClientHandler(Notice, _ => ordered++);
        var remote = host.connectionsToClients.Single(c => !c.isLocal);

        relay.Loss = 1.0;
        host.SendQuickToClient(remote, Notice, _ => { });
        host.SendToClient(remote, Notice, _ => { });
        pair.Steps(5);
        relay.Loss = 0;
        pair.StepUntil(() => ordered == 1, "the ordered message, sent again");
        pair.Steps(30);

        Assert.Equal(0, quick);
        Assert.Equal(1, ordered);
    }
}
