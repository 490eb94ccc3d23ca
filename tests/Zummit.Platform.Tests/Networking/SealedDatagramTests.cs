using System.Security.Cryptography;
using System.Text;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Someone who captures every datagram of a battle (here the relay between client and host) reads
/// nothing of what the two said: not a ticket the host hands out, not the ticket the device shows
/// back, not a player's name.
/// </summary>
public sealed class SealedDatagramTests
{
    private const ushort TicketMessage = 0x7A01;
    private const ushort ReturnMessage = 0x7A02;

    [Fact]
    public void Nothing_the_two_say_can_be_read_off_the_wire()
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        string ticket = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        string name = "Wanda Ticketholder";
        string? heard = null, shown = null;
        client.RegisterClientHandler(TicketMessage, r => heard = r.ReadString());
        host.RegisterServerHandler(ReturnMessage, (_, r) => shown = r.ReadString());

        var remote = host.connectionsToClients.Single(c => !c.isLocal);
        host.SendToClient(remote, TicketMessage, w => w.WriteString(ticket));
        pair.StepUntil(() => heard == ticket, "the ticket reaches the client");
        client.SendToServer(ReturnMessage, w => w.WriteString(heard));
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        PlayerOnHost(host, mine).playerName.Value = name;
        pair.StepUntil(() => shown == ticket && mine.playerName.Value == name, "the ticket comes back and the name goes out");
        pair.Steps(5);

        var captured = relay.Seen;
        Assert.Contains(captured, d => d.ToServer);
        Assert.Contains(captured, d => !d.ToServer);
        foreach (var secret in new[] { ticket, ticket[..8], name })
            foreach (var encoding in new Encoding[] { Encoding.UTF8, Encoding.Unicode })
            {
                byte[] bytes = encoding.GetBytes(secret);
                Assert.DoesNotContain(captured, d => d.Bytes.AsSpan().IndexOf(bytes) >= 0);
            }
    }

    private static BoardLike PlayerOnHost(Zummit.Platform.Networking.NetworkManager host, BoardLike player) =>
        host.spawnedObjects[player.netId].GetComponent<BoardLike>()!;
}
