/*
 * Plays a NAT-PMP router on a loopback UDP socket that answers only while a test calls Answer,
 * which works through the queued datagrams and returns. Each one is recorded in Heard before it is
 * judged, so a test can also count requests that got no reply.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// A NAT-PMP router that maps every UDP port to one 10000 above it, for <see cref="lifetime"/>
/// seconds, and answers a request of a later version (PCP's) that it speaks only version 0.
/// </summary>
internal sealed class FakeRouter : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
    public readonly List<byte[]> Heard = new();
    public uint lifetime = 4;
    public bool silent { get; set; }

    public FakeRouter() => socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public IPEndPoint EndPoint => (IPEndPoint)socket.LocalEndPoint!;

    public void Answer()
    {
        var buffer = new byte[64];
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length = socket.ReceiveFrom(buffer, ref from);
            // The range makes a new array, so the next receive into the buffer leaves what Heard
            // holds unchanged.
            var request = buffer[..length];
            Heard.Add(request);
            if (silent) continue;
            // The answer's second byte is 128 plus the opcode asked: a PCP MAP request, opcode 1,
            // gets 129 with result code 1.
            if (length >= 2 && request[0] != 0)
                socket.SendTo([0, (byte)(128 + request[1]), 0, 1, 0, 0, 0, 1], from);
            else
            if (request is [0, 0])
                socket.SendTo([0, 128, 0, 0, 0, 0, 0, 1, 198, 51, 100, 7], from);
            else if (length == 12 && request[1] == 1)
            {
                // Bytes left at zero matter: version 0 and result 0, success.
                var answer = new byte[16];
                answer[1] = 129;
                int port = BinaryPrimitives.ReadUInt16BigEndian(request.AsSpan(4));
                uint asked = BinaryPrimitives.ReadUInt32BigEndian(request.AsSpan(8));
                BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(8), (ushort)port);
                // A request for port 47777 is given 57777; a deletion, lifetime 0, gets port 0 and
                // lifetime 0.
                BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(10), (ushort)(asked == 0 ? 0 : port + 10000));
                BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(12), asked == 0 ? 0 : lifetime);
                socket.SendTo(answer, from);
            }
        }
    }

    public void Dispose() => socket.Dispose();
}
