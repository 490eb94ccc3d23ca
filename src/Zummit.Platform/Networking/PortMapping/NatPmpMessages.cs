using System.Buffers.Binary;
using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// The datagrams of NAT-PMP (RFC 6886) that a battle needs: asking the router for its public
/// address, and asking it to map (or, with a lifetime of 0, unmap) a UDP port. Every number is big-endian.
/// </summary>
public static class NatPmpMessages
{
    /// <summary>The port a NAT-PMP router listens on at its own address.</summary>
    public const int RouterPort = 5351;
    public const byte PublicAddressOpcode = 0;
    public const byte MapUdpOpcode = 1;
    /// <summary>An answer's opcode is the request's plus this.</summary>
    public const byte AnswerBit = 128;

    public static byte[] PublicAddressRequest() => [0, PublicAddressOpcode];

    public static byte[] MapUdpRequest(int internalPort, int suggestedPublicPort, uint lifetimeSeconds)
    {
        var bytes = new byte[12];
        bytes[1] = MapUdpOpcode;
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)internalPort);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(6), (ushort)suggestedPublicPort);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), lifetimeSeconds);
        return bytes;
    }

    /// <summary>The router's public address from its answer; null for anything else or a refusal.</summary>
    public static IPAddress? ReadPublicAddress(ReadOnlySpan<byte> answer)
    {
        if (answer.Length < 12 || answer[0] != 0 || answer[1] != AnswerBit + PublicAddressOpcode) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(answer[2..]) != 0) return null;
        return new IPAddress(answer.Slice(8, 4));
    }

    /// <summary>The mapping the router made for <paramref name="internalPort"/>: its public port and lifetime; null for anything else or a refusal.</summary>
    public static (int PublicPort, uint LifetimeSeconds)? ReadMapping(ReadOnlySpan<byte> answer, int internalPort)
    {
        if (answer.Length < 16 || answer[0] != 0 || answer[1] != AnswerBit + MapUdpOpcode) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(answer[2..]) != 0) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(answer[8..]) != internalPort) return null;
        return (BinaryPrimitives.ReadUInt16BigEndian(answer[10..]), BinaryPrimitives.ReadUInt32BigEndian(answer[12..]));
    }

    /// <summary>A refusal's result code (non-zero), or null when the answer is no refusal of a request with <paramref name="opcode"/>.</summary>
    public static int? ReadRefusal(ReadOnlySpan<byte> answer, byte opcode)
    {
        if (answer.Length < 4 || answer[0] != 0 || answer[1] != AnswerBit + opcode) return null;
        int result = BinaryPrimitives.ReadUInt16BigEndian(answer[2..]);
        return result == 0 ? null : result;
    }
}
