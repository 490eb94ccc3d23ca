/*
 * Plays the router's side of PCP over a loopback UDP socket, with no thread of its own: a test
 * lets requests reach EndPoint, then calls Answer to work through what is queued. Answer records
 * each datagram, passes over those that are not version 2 MAP requests, and has AnswerTo build the
 * reply from the request's own bytes. The settings are read at answer time, so a test can change
 * them between calls.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// A PCP router that maps every UDP port to one 10000 above it at 198.51.100.8, for
/// <see cref="lifetime"/> seconds, echoing the request's nonce. <see cref="lie"/>, when set, makes
/// a datagram that goes out just before each true answer.
/// </summary>
internal sealed class FakePcpRouter : IDisposable
{
    public static readonly IPAddress PublicAddress = IPAddress.Parse("198.51.100.8");
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
    public readonly List<byte[]> Heard = new();
    public uint lifetime = 4;
    public byte result;
    public Func<byte[], byte[]>? lie;

    public FakePcpRouter() => socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public IPEndPoint EndPoint => (IPEndPoint)socket.LocalEndPoint!;

    public static byte[] AnswerTo(byte[] request, uint lifetime, byte result)
    {
        var answer = new byte[PcpMessages.MapLength];
        answer[0] = 2;
        answer[1] = 0x81;
        answer[3] = result;
        // A requested lifetime of 0 is a deletion, so its answer carries 0 whatever lifetime is
        // set.
        uint asked = BinaryPrimitives.ReadUInt32BigEndian(request.AsSpan(4));
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(4), asked == 0 ? 0 : lifetime);
        request.AsSpan(24, 12).CopyTo(answer.AsSpan(24));
        answer[36] = request[36];
        int port = BinaryPrimitives.ReadUInt16BigEndian(request.AsSpan(40));
        BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(40), (ushort)port);
        BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(42), (ushort)(port + 10000));
        PublicAddress.MapToIPv6().TryWriteBytes(answer.AsSpan(44), out _);
        return answer;
    }

    public void Answer()
    {
        var buffer = new byte[1100];
        // The socket does not block, so a receive on an empty queue would throw; this check ends
        // the loop instead.
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length = socket.ReceiveFrom(buffer, ref from);
            var request = buffer[..length];
            Heard.Add(request);
            if (length != PcpMessages.MapLength || request[0] != 2 || request[1] != 1) continue;
            var answer = AnswerTo(request, lifetime, result);
            // The function gets the same array that is sent next, so it must copy before changing
            // bytes, or the true answer changes too.
            if (lie != null) socket.SendTo(lie(answer), from);
            socket.SendTo(answer, from);
        }
    }

    public void Dispose() => socket.Dispose();
}
