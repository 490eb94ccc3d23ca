using System.Buffers.Binary;
using System.Text;

namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// The datagrams of the in-memory link, as bytes: a kind, then a sequence number for messages and
/// their acknowledgements, the key for a connection request, and a message's own bytes.
/// </summary>
internal static class MemoryDatagram
{
    public const byte ConnectRequest = 1;
    public const byte Accept = 2;
    public const byte Reject = 3;
    public const byte Message = 4;
    public const byte Ack = 5;
    public const byte Ping = 6;
    public const byte Disconnect = 7;
    /// <summary>A message sent once, unnumbered and unacknowledged.</summary>
    public const byte Quick = 8;

    private const int HeaderSize = 5;

    public static byte[] Control(byte kind) => [kind];

    public static byte[] Request(string key)
    {
        var bytes = new byte[1 + Encoding.UTF8.GetByteCount(key)];
        bytes[0] = ConnectRequest;
        Encoding.UTF8.GetBytes(key, bytes.AsSpan(1));
        return bytes;
    }

    public static byte[] Numbered(byte kind, uint sequence, ReadOnlySpan<byte> message = default)
    {
        var bytes = new byte[HeaderSize + message.Length];
        bytes[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(1), sequence);
        message.CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    public static byte[] Unnumbered(byte kind, ReadOnlySpan<byte> message)
    {
        var bytes = new byte[1 + message.Length];
        bytes[0] = kind;
        message.CopyTo(bytes.AsSpan(1));
        return bytes;
    }

    public static bool IsNumbered(byte[] datagram) => datagram.Length >= HeaderSize;

    public static uint SequenceOf(byte[] datagram) => BinaryPrimitives.ReadUInt32LittleEndian(datagram.AsSpan(1));

    public static byte[] MessageOf(byte[] datagram) => datagram.AsSpan(HeaderSize).ToArray();

    public static string KeyOf(byte[] datagram) => Encoding.UTF8.GetString(datagram.AsSpan(1));
}
