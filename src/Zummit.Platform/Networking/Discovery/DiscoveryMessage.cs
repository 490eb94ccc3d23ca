using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>
/// One announcement of a hosted game: the game's key, version, subversion and a short text.
/// On the wire: the marker "ZMD" and format byte 1, then key, version and subversion as
/// little-endian 32-bit integers, a 16-bit byte count and that many bytes of UTF-8 text.
/// </summary>
public readonly record struct DiscoveryMessage(int Key, int Version, int SubVersion, string Data)
{
    /// <summary>Longest text an announcement carries, in UTF-8 bytes.</summary>
    public const int MaxDataBytes = 256;

    private const int HeaderBytes = 18;
    private static ReadOnlySpan<byte> Marker => [(byte)'Z', (byte)'M', (byte)'D', 1];

    public const int MaxMessageBytes = HeaderBytes + MaxDataBytes;

    /// <summary>Writes the message; false when its text is longer than <see cref="MaxDataBytes"/>.</summary>
    public bool TryEncode(out byte[] datagram)
    {
        int dataBytes = Encoding.UTF8.GetByteCount(Data);
        if (dataBytes > MaxDataBytes)
        {
            datagram = Array.Empty<byte>();
            return false;
        }
        datagram = new byte[HeaderBytes + dataBytes];
        var span = datagram.AsSpan();
        Marker.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Key);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], SubVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(span[16..], (ushort)dataBytes);
        Encoding.UTF8.GetBytes(Data, span[HeaderBytes..]);
        return true;
    }

    /// <summary>Reads a datagram; anything that is not exactly one well-formed message is refused.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> datagram, out DiscoveryMessage message)
    {
        message = default;
        if (datagram.Length < HeaderBytes || datagram.Length > MaxMessageBytes) return false;
        if (!datagram[..Marker.Length].SequenceEqual(Marker)) return false;
        int dataBytes = BinaryPrimitives.ReadUInt16LittleEndian(datagram[16..]);
        if (dataBytes > MaxDataBytes || datagram.Length != HeaderBytes + dataBytes) return false;
        var text = datagram.Slice(HeaderBytes, dataBytes);
        if (!Utf8.IsValid(text)) return false;
        string data = Encoding.UTF8.GetString(text);
        message = new DiscoveryMessage(
            BinaryPrimitives.ReadInt32LittleEndian(datagram[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(datagram[8..]),
            BinaryPrimitives.ReadInt32LittleEndian(datagram[12..]),
            data);
        return true;
    }
}
