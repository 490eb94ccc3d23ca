using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// The XOR-…-ADDRESS attributes: an address and port mixed with the magic cookie (and, for IPv6,
/// the transaction), so that routers which rewrite addresses they recognise in a datagram leave them be.
/// </summary>
internal static class StunAddress
{
    public static byte[] Encode(IPEndPoint endPoint, ReadOnlySpan<byte> transactionId)
    {
        var address = endPoint.Address.IsIPv4MappedToIPv6 ? endPoint.Address.MapToIPv4() : endPoint.Address;
        byte[] bytes = address.GetAddressBytes();
        var value = new byte[4 + bytes.Length];
        value[1] = address.AddressFamily == AddressFamily.InterNetwork ? (byte)1 : (byte)2;
        BinaryPrimitives.WriteUInt16BigEndian(value.AsSpan(2), (ushort)(endPoint.Port ^ (StunMessage.MagicCookie >> 16)));
        Mix(bytes, transactionId);
        bytes.CopyTo(value, 4);
        return value;
    }

    public static IPEndPoint? Decode(ReadOnlySpan<byte> value, ReadOnlySpan<byte> transactionId)
    {
        if (value.Length < 8) return null;
        int length = value[1] switch { 1 => 4, 2 => 16, _ => 0 };
        if (length == 0 || value.Length < 4 + length) return null;
        int port = BinaryPrimitives.ReadUInt16BigEndian(value[2..]) ^ (int)(StunMessage.MagicCookie >> 16);
        byte[] bytes = value.Slice(4, length).ToArray();
        Mix(bytes, transactionId);
        return new IPEndPoint(new IPAddress(bytes), port);
    }

    /// <summary>XORs the address with the cookie followed by the transaction id (only the cookie reaches an IPv4 address).</summary>
    private static void Mix(Span<byte> address, ReadOnlySpan<byte> transactionId)
    {
        Span<byte> mask = stackalloc byte[16];
        BinaryPrimitives.WriteUInt32BigEndian(mask, StunMessage.MagicCookie);
        transactionId.CopyTo(mask[4..]);
        for (int i = 0; i < address.Length; i++) address[i] ^= mask[i];
    }
}
