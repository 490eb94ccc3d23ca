/*
 * Runs a client and a host through a relay, injects one kind of forged traffic per case, and
 * checks that the same session still carries a command and a remote call. The test first plays a
 * little, so that the relay has real datagrams recorded; Forge then builds the attack from that
 * record and yields datagrams one by one, each marked with its direction. The test hands each to
 * the relay for that side, steps both peers, plays on, and finally searches the logs of both
 * devices.
 */
using System.Buffers.Binary;
using System.Net;
using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host and a client on free ports, the client reaching the host through a relay that also
/// lies: it forges, mutates and replays datagrams from either side's address. Whatever it sends,
/// the connection stays, nobody is dropped or stalled, and play goes on both ways.
/// </summary>
public sealed class ForgedDatagramTests
{
    private const int Disconnect = 8;
    /// <summary>
    /// Compared with the low five bits of a datagram's first byte, as is Disconnect above when a
    /// header is built from it.
    /// </summary>
    private const int ConnectRequest = 6;

    /// <summary>What the liar sends once the two are playing; true for a case the host or the client must report as dropped.</summary>
    public static TheoryData<string, bool> Attacks => new()
    {
        { "a disconnect faked as the client's, to the host", true },
        { "a disconnect faked as the host's, to the client", true },
        { "a new connection request faked as the client's (the host would drop it as reconnecting)", true },
        { "the client's own connection request again", true },
        { "every datagram so far again, both ways", true },
        { "every datagram so far with one bit flipped, both ways", true },
        { "every datagram so far cut short or lengthened, both ways", true },
        { "pings, pongs and acks forged both ways", true },
        { "random bytes both ways", true },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_forged_mutated_or_replayed_datagram_neither_drops_freezes_nor_stalls_anyone(string attack, bool dropped)
    {
        using var pair = new RelayedPair();
        var (host, client, relay) = (pair.Host, pair.Client, pair.Relay);
        var mine = NetPeers.PlayerOf(client, p => p.isLocalPlayer)!;
        mine.CmdUpdateScore(1);
        // Waiting for the score puts played traffic into the relay's record besides the connection
        // handshake, which the replay and mutation cases then draw on.
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 1, "a first command");
        pair.Steps(10);

        var who = relay.Clients.Single();
        // Seeded from the case's text, so a case draws the same random sequence on each run; the
        // recorded datagrams it is applied to may still differ.
        var random = new Random(attack.Length);
        foreach (var datagram in Forge(attack, relay.Seen, random))
        {
            if (datagram.ToServer) relay.SendToServer(who, datagram.Bytes);
            else relay.SendToClient(who, datagram.Bytes);
        }
        // Gives both sides time to take in the forged datagrams before play is tested, so a
        // disconnect they caused would already have happened.
        pair.Steps(30);

        // Play goes on both ways, on the same connection.
        mine.CmdUpdateScore(2);
        pair.StepUntil(() => PlayerOnHost(host, mine).score.Value == 2, "a command after the attack");
        PlayerOnHost(host, mine).RpcWinState(true);
        pair.StepUntil(() => mine.Events.Contains("win True"), "a remote call after the attack");
        Assert.True(client.isClientConnected);
        Assert.Equal(2, host.connectionsToClients.Count);
        var logs = pair.Peers.Devices.SelectMany(d => d.Device.Log.Entries).Select(e => e.Text).ToList();
        Assert.DoesNotContain(logs, t => t.Contains(" left: ") || t.StartsWith("Lost the server") || t.StartsWith("The network library reported"));
        // The drop report may come from either device, since some cases aim at the host, some at
        // the client and some at both.
        Assert.Equal(dropped, logs.Any(t => t.StartsWith("Dropped ") && t.Contains("datagram")));
    }

    /// <summary>
    /// An iterator: nothing here runs until the test's loop asks for a datagram, so a missing
    /// connection request or an unknown attack text throws inside that loop.
    /// </summary>
    private static IEnumerable<LossyRelay.Datagram> Forge(string attack, IReadOnlyList<LossyRelay.Datagram> seen, Random random)
    {
        // The mask removes bits 5 to 7, so the request is found whatever connection number its
        // header carries: 0x46 & 0x1F is 6.
        var request = seen.First(d => d.ToServer && (d.Bytes[0] & 0x1F) == ConnectRequest);
        // Eight bytes, at offsets 5 to 12, copied into the faked disconnects and read as a
        // little-endian 64-bit number for the faked requests.
        byte[] connectionTime = request.Bytes[5..13];
        LossyRelay.Datagram To(bool toServer, byte[] bytes) => new(toServer, request.Client, bytes);
        switch (attack)
        {
            case "a disconnect faked as the client's, to the host":
            case "a disconnect faked as the host's, to the client":
                // Only the first of the two texts contains "to the host"; the second says "the
                // host's", which does not match.
                bool toServer = attack.Contains("to the host");
                // The connection number sits in bits 5 and 6 of the header; the liar tries every one, with and without room for a tag.
                for (int number = 0; number < 4; number++)
                {
                    // The shift binds tighter than the or, so number 3 gives 8 | 96 = 0x68, whose
                    // low five bits are still 8.
                    byte[] disconnect = [(byte)(Disconnect | number << 5), .. connectionTime];
                    yield return To(toServer, disconnect);
                    yield return To(toServer, [.. disconnect, .. new byte[12]]);
                }
                break;
            case "a new connection request faked as the client's (the host would drop it as reconnecting)":
                var newer = (byte[])request.Bytes.Clone();
                BinaryPrimitives.WriteInt64LittleEndian(newer.AsSpan(5), BinaryPrimitives.ReadInt64LittleEndian(connectionTime) + 1);
                // Overwrites the last 64 bytes, so this request differs from the recorded one in
                // its tail as well as in its time, which is one higher.
                random.NextBytes(newer.AsSpan(newer.Length - 64));
                yield return To(true, newer);
                // The second forgery keeps the recorded tail and changes the time alone, so a
                // check of the tail by itself would not tell it from the real request.
                var sameKey = (byte[])request.Bytes.Clone();
                BinaryPrimitives.WriteInt64LittleEndian(sameKey.AsSpan(5), BinaryPrimitives.ReadInt64LittleEndian(connectionTime) + 1);
                yield return To(true, sameKey);
                break;
            case "the client's own connection request again":
                yield return request;
                break;
            case "every datagram so far again, both ways":
                foreach (var d in seen) yield return d;
                break;
            case "every datagram so far with one bit flipped, both ways":
                foreach (var d in seen)
                {
                    // Cloned because the flip is done in place and would otherwise alter the
                    // relay's own record.
                    var bytes = (byte[])d.Bytes.Clone();
                    int bit = random.Next(bytes.Length * 8);
                    // Bit 19, for example, is bit 3 of byte 2, flipped with the mask 8.
                    bytes[bit / 8] ^= (byte)(1 << (bit % 8));
                    yield return d with { Bytes = bytes };
                }
                break;
            case "every datagram so far cut short or lengthened, both ways":
                foreach (var d in seen)
                {
                    // The upper bound is exclusive, so a 40-byte datagram keeps between 1 and 39
                    // bytes; the next one has all its bytes and one more.
                    yield return d with { Bytes = d.Bytes[..random.Next(1, d.Bytes.Length)] };
                    yield return d with { Bytes = [.. d.Bytes, (byte)random.Next(256)] };
                }
                break;
            case "pings, pongs and acks forged both ways":
                for (int i = 0; i < 50; i++)
                    foreach (byte property in new byte[] { 3, 4, 5 })
                    {
                        var bytes = new byte[random.Next(3, 40)];
                        random.NextBytes(bytes);
                        // Set after the random fill, which would otherwise overwrite it. All 150
                        // datagrams thus start with 3, 4 or 5 and carry noise behind it.
                        bytes[0] = property;
                        yield return To(i % 2 == 0, bytes);
                    }
                break;
            case "random bytes both ways":
                for (int i = 0; i < 200; i++)
                {
                    var bytes = new byte[random.Next(1, 120)];
                    random.NextBytes(bytes);
                    // Even turns go to the host and odd ones to the client, 100 each way.
                    yield return To(i % 2 == 0, bytes);
                }
                break;
            default:
                throw new ArgumentException(attack);
        }
    }

    /// <summary>
    /// The client's object and the host's are separate copies joined by netId; a command's effect
    /// has to be read from the host's.
    /// </summary>
    private static BoardLike PlayerOnHost(NetworkManager host, BoardLike player) =>
        host.spawnedObjects[player.netId].GetComponent<BoardLike>()!;
}
