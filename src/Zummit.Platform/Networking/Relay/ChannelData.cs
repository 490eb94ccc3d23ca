using System.Buffers.Binary;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// A battle datagram on a bound channel: a channel number (0x4000 to 0x4FFF, so its top bits
/// tell it from a STUN message), the length, and the datagram itself. Four bytes a datagram
/// instead of the 36 or so of a Send indication.
/// </summary>
internal static class ChannelData
{
    public const ushort FirstChannel = 0x4000;
    public const ushort LastChannel = 0x4FFF;
    public const int HeaderSize = 4;

    public static byte[] Wrap(ushort channel, ReadOnlySpan<byte> datagram)
    {
        var bytes = new byte[HeaderSize + datagram.Length];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, channel);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2), (ushort)datagram.Length);
        datagram.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    /// <summary>The channel and the datagram it carries; false when <paramref name="bytes"/> is no channel's (a relay over UDP may pad it, never shorten it).</summary>
    public static bool TryUnwrap(ReadOnlySpan<byte> bytes, out ushort channel, out ReadOnlySpan<byte> datagram)
    {
        channel = 0;
        datagram = default;
        if (bytes.Length < HeaderSize) return false;
        channel = BinaryPrimitives.ReadUInt16BigEndian(bytes);
        int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[2..]);
        if (channel < FirstChannel || channel > LastChannel || HeaderSize + length > bytes.Length) return false;
        datagram = bytes.Slice(HeaderSize, length);
        return true;
    }
}
