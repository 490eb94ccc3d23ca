using System.Net;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking.Transport.LiteNet;

namespace Zummit.Platform.Tests.Networking.Transport;

/// <summary>
/// The server's side of the handshake, datagram by datagram on a clock the test moves: how many
/// connection requests it takes from one address and in all, that a connection which has not
/// proved itself hears nothing but the answer to its request, never more bytes than it sent, and
/// that a request sent again after its handshake is over is dropped and counted.
/// </summary>
public sealed class HandshakeLimitTests : IDisposable
{
    private const byte ConnectRequest = 6;
    private const byte ConnectAccept = 7;
    private const byte Ping = 3;
    private static readonly IPEndPoint Server = new(IPAddress.Loopback, 28998);

    private double now = 100;
    private readonly AuthenticatedDatagrams server;
    private readonly List<AuthenticatedDatagrams> clients = new();

    public HandshakeLimitTests() => server = new AuthenticatedDatagrams(null, () => now);

    public void Dispose()
    {
        server.Dispose();
        foreach (var client in clients) client.Dispose();
    }

    /// <summary>A connection request as a new client's layer sends it: the library's 40 bytes, padded, with the client's key.</summary>
    private byte[] NewRequest(out AuthenticatedDatagrams client)
    {
        client = new AuthenticatedDatagrams(null, () => now);
        client.BecomeClient();
        clients.Add(client);
        byte[] request = new byte[40];
        request[0] = ConnectRequest;
        int offset = 0, length = request.Length;
        var to = Server;
        client.ProcessOutBoundPacket(ref to, ref request, ref offset, ref length);
        return request[offset..(offset + length)];
    }

    /// <summary>What the server's library sees of <paramref name="datagram"/>: its bytes, or 0 when the layer dropped it.</summary>
    private int ToServer(IPEndPoint from, byte[] datagram)
    {
        byte[] data = (byte[])datagram.Clone();
        int length = data.Length;
        server.ProcessInboundPacket(ref from, ref data, ref length);
        return length;
    }

    /// <summary>The bytes the server sends for a datagram of the library's, or 0 when it sends nothing.</summary>
    private int FromServer(IPEndPoint to, byte property, int size)
    {
        byte[] data = new byte[size];
        data[0] = property;
        int offset = 0, length = size;
        server.ProcessOutBoundPacket(ref to, ref data, ref offset, ref length);
        return length;
    }

    private static IPEndPoint At(string address, int port) => new(IPAddress.Parse(address), port);

    [Fact]
    public void One_address_holds_a_few_handshakes_at_once_and_all_addresses_a_few_a_second()
    {
        int taken = 0;
        for (int port = 1; port <= AuthenticatedDatagrams.MostUnprovenPerAddress + 3; port++)
            if (ToServer(At("127.0.0.1", 40000 + port), NewRequest(out _)) > 0) taken++;
        Assert.Equal(AuthenticatedDatagrams.MostUnprovenPerAddress, taken);
        Assert.Equal(3, server.DroppedCount);

        // Other addresses still get in, up to the handshakes of a second in all.
        taken = 0;
        for (int host = 2; host < 2 + AuthenticatedDatagrams.HandshakesPerSecond; host++)
            if (ToServer(At($"127.0.0.{host}", 40000), NewRequest(out _)) > 0) taken++;
        Assert.Equal(AuthenticatedDatagrams.HandshakesPerSecond - AuthenticatedDatagrams.MostUnprovenPerAddress, taken);

        // Handshakes that never prove themselves are dropped after a while, and the address may try again.
        now += AuthenticatedDatagrams.UnprovenFor;
        server.Report();
        Assert.True(ToServer(At("127.0.0.1", 50000), NewRequest(out _)) > 0);
    }

    [Fact]
    public void A_connection_that_has_not_proved_itself_hears_only_the_answer_and_no_more_bytes_than_it_sent()
    {
        var from = At("127.0.0.1", 40001);
        byte[] request = NewRequest(out _);
        Assert.True(ToServer(from, request) > 0);
        Assert.Equal(0, FromServer(from, Ping, 4));
        Assert.Equal(0, FromServer(from, 1, 400));
        int answer = FromServer(from, ConnectAccept, 15);
        Assert.InRange(answer, 1, request.Length);
        // An answer that would outgrow the request is not sent at all.
        Assert.Equal(0, FromServer(from, ConnectAccept, request.Length));
        // Nobody at an address without a handshake hears anything.
        Assert.Equal(0, FromServer(At("127.0.0.9", 40001), ConnectAccept, 15));
    }

    [Fact]
    public void A_request_sent_again_once_its_connection_proved_itself_is_dropped_and_counted_from_anywhere()
    {
        var log = new Log("host", () => 0);
        using var counted = new AuthenticatedDatagrams(log, () => now);
        var from = At("127.0.0.1", 40001);
        byte[] request = NewRequest(out var client);
        byte[] data = (byte[])request.Clone();
        int length = data.Length;
        counted.ProcessInboundPacket(ref from, ref data, ref length);
        Assert.True(length > 0);
        // The accept goes to the client, which answers with a sealed datagram: the connection is proved.
        byte[] accept = new byte[15];
        accept[0] = ConnectAccept;
        int offset = 0;
        length = accept.Length;
        counted.ProcessOutBoundPacket(ref from, ref accept, ref offset, ref length);
        var serverEnd = Server;
        client.ProcessInboundPacket(ref serverEnd, ref accept, ref length);
        Assert.Equal(15, length);
        byte[] ping = new byte[4 + AuthenticatedDatagrams.BytesPerDatagram];
        ping[0] = Ping;
        offset = 0;
        length = 4;
        client.ProcessOutBoundPacket(ref serverEnd, ref ping, ref offset, ref length);
        counted.ProcessInboundPacket(ref from, ref ping, ref length);
        Assert.Equal(4, length);
        Assert.True(counted.IsProved(from));

        foreach (var copyFrom in new[] { from, At("127.0.0.1", 40002), At("127.0.0.7", 40001) })
        {
            data = (byte[])request.Clone();
            length = data.Length;
            var sender = copyFrom;
            counted.ProcessInboundPacket(ref sender, ref data, ref length);
            Assert.Equal(0, length);
        }
        // After the connection ended, a copy is no more welcome.
        counted.Forget(from);
        data = (byte[])request.Clone();
        length = data.Length;
        counted.ProcessInboundPacket(ref from, ref data, ref length);
        Assert.Equal(0, length);
        Assert.Equal(4, counted.DroppedCount);
        Assert.Contains(log.Entries, e => e.Text.StartsWith("Dropped ") && e.Text.Contains("a connection request sent before"));
    }
}
