using System.Buffers.Binary;
using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// The datagrams of PCP (RFC 6887) that a battle needs: a MAP request for a UDP port (a lifetime of
/// 0 removes it) and the router's answer. Addresses travel as 16 bytes, an IPv4 address mapped
/// into IPv6; every number is big-endian.
/// </summary>
public static class PcpMessages
{
    public const byte Version = 2;
    public const byte MapOpcode = 1;
    /// <summary>An answer's opcode byte is the request's with this bit set.</summary>
    public const byte AnswerBit = 0x80;
    public const byte Udp = 17;
    public const int MapLength = 60;
    public const int NonceLength = 12;
    /// <summary>The result of an answer from a router that speaks an older version (NAT-PMP's "unsupported version").</summary>
    public const byte UnsupportedVersion = 1;

    public static byte[] MapUdpRequest(IPAddress client, ReadOnlySpan<byte> nonce, int internalPort, IPEndPoint? suggested, uint lifetimeSeconds)
    {
        var bytes = new byte[MapLength];
        bytes[0] = Version;
        bytes[1] = MapOpcode;
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), lifetimeSeconds);
        WriteAddress(bytes.AsSpan(8), client);
        nonce.CopyTo(bytes.AsSpan(24, NonceLength));
        bytes[36] = Udp;
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(40), (ushort)internalPort);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(42), (ushort)(suggested?.Port ?? internalPort));
        WriteAddress(bytes.AsSpan(44), suggested?.Address ?? IPAddress.Any);
        return bytes;
    }

    /// <summary>Whether the router answered that it does not speak this version (a NAT-PMP router says so in its own format).</summary>
    public static bool IsOlderVersion(ReadOnlySpan<byte> answer)
        => answer.Length >= 4 && answer[0] < Version && answer[3] == UnsupportedVersion;

    /// <summary>
    /// The result of the router's answer to our MAP request for <paramref name="internalPort"/>
    /// with <paramref name="nonce"/>; null for a datagram that is not that answer.
    /// </summary>
    public static byte? ReadResult(ReadOnlySpan<byte> answer, ReadOnlySpan<byte> nonce, int internalPort)
    {
        if (answer.Length < MapLength || answer[0] != Version || answer[1] != (AnswerBit | MapOpcode)) return null;
        if (!answer.Slice(24, NonceLength).SequenceEqual(nonce) || answer[36] != Udp) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(answer[40..]) != internalPort) return null;
        return answer[3];
    }

    /// <summary>The public address and port and the lifetime of a successful answer; null when it gives no usable mapping.</summary>
    public static (IPEndPoint PublicEndPoint, uint LifetimeSeconds)? ReadMapping(ReadOnlySpan<byte> answer)
    {
        uint lifetime = BinaryPrimitives.ReadUInt32BigEndian(answer[4..]);
        int port = BinaryPrimitives.ReadUInt16BigEndian(answer[42..]);
        var address = new IPAddress(answer.Slice(44, 16));
        if (lifetime == 0 || port == 0 || !address.IsIPv4MappedToIPv6) return null;
        var v4 = address.MapToIPv4();
        if (v4.Equals(IPAddress.Any)) return null;
        return (new IPEndPoint(v4, port), lifetime);
    }

    private static void WriteAddress(Span<byte> into, IPAddress address)
    {
        var v6 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? address : address.MapToIPv6();
        v6.TryWriteBytes(into, out _);
    }
}
