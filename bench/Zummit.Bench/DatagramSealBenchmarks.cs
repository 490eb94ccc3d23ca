using System.Net;
using BenchmarkDotNet.Attributes;
using Zummit.Platform.Networking.Transport.LiteNet;

namespace Zummit.Bench;

/// <summary>
/// What sealing a datagram costs: encrypting it on its way out (AES-256-GCM, a counter and a 16-byte
/// tag) and checking and decrypting it on its way in, for a datagram the size of a move's rows; and
/// the key agreement a connection makes once.
/// </summary>
[MemoryDiagnoser]
public class DatagramSealBenchmarks
{
    private static readonly IPEndPoint Server = new(IPAddress.Loopback, 28998);
    private static readonly IPEndPoint Client = new(IPAddress.Loopback, 50000);
    private AuthenticatedDatagrams client = null!;
    private AuthenticatedDatagrams server = null!;
    private byte[] buffer = null!;

    [Params(60)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (client, server) = Connected();
        buffer = new byte[Bytes + AuthenticatedDatagrams.BytesPerDatagram];
        buffer[0] = 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>A client and a server layer that have made their handshake, as a connection does.</summary>
    private static (AuthenticatedDatagrams Client, AuthenticatedDatagrams Server) Connected()
    {
        double now = 0;
        var c = new AuthenticatedDatagrams(null, () => now);
        c.BecomeClient();
        var s = new AuthenticatedDatagrams(null, () => now);
        byte[] request = new byte[40];
        request[0] = 6;
        int offset = 0, length = request.Length;
        var to = Server;
        c.ProcessOutBoundPacket(ref to, ref request, ref offset, ref length);
        var from = Client;
        s.ProcessInboundPacket(ref from, ref request, ref length);
        byte[] accept = new byte[15];
        accept[0] = 7;
        offset = 0;
        length = accept.Length;
        s.ProcessOutBoundPacket(ref from, ref accept, ref offset, ref length);
        c.ProcessInboundPacket(ref to, ref accept, ref length);
        if (length != 15) throw new InvalidOperationException("The handshake did not complete.");
        return (c, s);
    }

    [Benchmark]
    public int SealAndCheck()
    {
        var to = Server;
        var from = Client;
        int offset = 0, length = Bytes;
        client.ProcessOutBoundPacket(ref to, ref buffer, ref offset, ref length);
        server.ProcessInboundPacket(ref from, ref buffer, ref length);
        return length;
    }

    /// <summary>A datagram forged on the way (one byte changed), as a flood would send: checked and dropped.</summary>
    [Benchmark]
    public int CheckForged()
    {
        var to = Server;
        var from = Client;
        int offset = 0, length = Bytes;
        client.ProcessOutBoundPacket(ref to, ref buffer, ref offset, ref length);
        buffer[1] ^= 1;
        server.ProcessInboundPacket(ref from, ref buffer, ref length);
        return length;
    }

    [Benchmark]
    public int Handshake()
    {
        var (c, s) = Connected();
        c.Dispose();
        s.Dispose();
        return 0;
    }
}
