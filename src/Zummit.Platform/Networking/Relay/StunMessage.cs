using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zummit.Platform.Networking.Relay;

/// <summary>
/// A STUN message as a TURN relay reads it: a 20-byte header (type, length, magic cookie,
/// transaction id) and attributes padded to four bytes. A message the game sends to the relay may
/// end in MESSAGE-INTEGRITY (HMAC-SHA1 under the credentials' key, so the relay knows the request
/// is the credentials' holder's, and the client knows the answer is the relay's) and FINGERPRINT
/// (a CRC-32 that tells a STUN message from a battle datagram on the same socket).
/// </summary>
internal sealed class StunMessage
{
    public const uint MagicCookie = 0x2112A442;
    public const int HeaderSize = 20;
    private const uint FingerprintMask = 0x5354554E;
    private const int IntegritySize = 4 + 20;
    private const int FingerprintSize = 4 + 4;

    public StunMessage(ushort type, byte[] transactionId)
    {
        Type = type;
        TransactionId = transactionId;
    }

    public ushort Type { get; }
    public byte[] TransactionId { get; }
    public List<StunAttribute> Attributes { get; } = new();

    public ushort Method => StunCodes.MethodOf(Type);
    public ushort Kind => StunCodes.KindOf(Type);

    /// <summary>A request or indication of <paramref name="method"/> with a transaction id drawn at random.</summary>
    public static StunMessage New(ushort method, ushort kind) => new(StunCodes.TypeOf(method, kind), RandomNumberGenerator.GetBytes(12));

    public StunMessage With(ushort type, byte[] value)
    {
        Attributes.Add(new StunAttribute(type, value));
        return this;
    }

    public StunMessage With(ushort type, string text) => With(type, Encoding.UTF8.GetBytes(text));

    public StunMessage WithNumber(ushort type, uint number)
    {
        var value = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(value, number);
        return With(type, value);
    }

    public byte[]? Get(ushort type) => Attributes.Find(a => a.Type == type)?.Value;

    public string? GetText(ushort type) => Get(type) is { } value ? Encoding.UTF8.GetString(value) : null;

    public uint? GetNumber(ushort type) => Get(type) is { Length: >= 4 } value ? BinaryPrimitives.ReadUInt32BigEndian(value) : null;

    /// <summary>The error's code (401, 438…), or 0 when the message carries none.</summary>
    public int ErrorCode => Get(StunCodes.ErrorCode) is { Length: >= 4 } value ? (value[2] & 0x7) * 100 + value[3] : 0;

    /// <summary>The wire bytes; with <paramref name="key"/> they end in MESSAGE-INTEGRITY, then FINGERPRINT when asked.</summary>
    public byte[] Encode(byte[]? key, bool fingerprint)
    {
        int body = Attributes.Sum(a => 4 + Padded(a.Value.Length));
        int length = body + (key != null ? IntegritySize : 0) + (fingerprint ? FingerprintSize : 0);
        var bytes = new byte[HeaderSize + length];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span, Type);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], MagicCookie);
        TransactionId.CopyTo(span[8..]);
        int at = HeaderSize;
        foreach (var a in Attributes)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[at..], a.Type);
            BinaryPrimitives.WriteUInt16BigEndian(span[(at + 2)..], (ushort)a.Value.Length);
            a.Value.CopyTo(span[(at + 4)..]);
            at += 4 + Padded(a.Value.Length);
        }
        if (key != null)
        {
            // The length the integrity covers counts the integrity attribute itself, not what follows it.
            BinaryPrimitives.WriteUInt16BigEndian(span[2..], (ushort)(at - HeaderSize + IntegritySize));
            BinaryPrimitives.WriteUInt16BigEndian(span[at..], StunCodes.MessageIntegrity);
            BinaryPrimitives.WriteUInt16BigEndian(span[(at + 2)..], 20);
            HMACSHA1.HashData(key, span[..at], span[(at + 4)..]);
            at += IntegritySize;
        }
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], (ushort)length);
        if (fingerprint)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[at..], StunCodes.Fingerprint);
            BinaryPrimitives.WriteUInt16BigEndian(span[(at + 2)..], 4);
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], StunCrc32.Of(span[..at]) ^ FingerprintMask);
        }
        return bytes;
    }

    /// <summary>Whether <paramref name="datagram"/> looks like a STUN message at all: two zero top bits, the cookie, a length that fits.</summary>
    public static bool IsStun(ReadOnlySpan<byte> datagram) =>
        datagram.Length >= HeaderSize && (datagram[0] & 0xC0) == 0 &&
        BinaryPrimitives.ReadUInt32BigEndian(datagram[4..]) == MagicCookie &&
        BinaryPrimitives.ReadUInt16BigEndian(datagram[2..]) == datagram.Length - HeaderSize &&
        datagram.Length % 4 == 0;

    /// <summary>The message in <paramref name="datagram"/>, or null when it is not a well-formed STUN message.</summary>
    public static StunMessage? Decode(ReadOnlySpan<byte> datagram)
    {
        if (!IsStun(datagram)) return null;
        var message = new StunMessage(BinaryPrimitives.ReadUInt16BigEndian(datagram), datagram.Slice(8, 12).ToArray());
        int at = HeaderSize;
        while (at < datagram.Length)
        {
            if (datagram.Length - at < 4) return null;
            ushort type = BinaryPrimitives.ReadUInt16BigEndian(datagram[at..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(datagram[(at + 2)..]);
            if (at + 4 + length > datagram.Length) return null;
            message.Attributes.Add(new StunAttribute(type, datagram.Slice(at + 4, length).ToArray()));
            at += 4 + Padded(length);
        }
        return message;
    }

    /// <summary>Whether <paramref name="datagram"/> carries a MESSAGE-INTEGRITY that <paramref name="key"/> made.</summary>
    public static bool HasIntegrity(ReadOnlySpan<byte> datagram, byte[] key)
    {
        int at = OffsetOf(datagram, StunCodes.MessageIntegrity);
        if (at < 0 || datagram.Length < at + IntegritySize) return false;
        var covered = datagram[..at].ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(covered.AsSpan(2), (ushort)(at - HeaderSize + IntegritySize));
        Span<byte> expected = stackalloc byte[20];
        HMACSHA1.HashData(key, covered, expected);
        return CryptographicOperations.FixedTimeEquals(expected, datagram.Slice(at + 4, 20));
    }

    /// <summary>Whether <paramref name="datagram"/> ends in a FINGERPRINT that matches everything before it.</summary>
    public static bool HasFingerprint(ReadOnlySpan<byte> datagram)
    {
        int at = datagram.Length - FingerprintSize;
        if (at < HeaderSize || BinaryPrimitives.ReadUInt16BigEndian(datagram[at..]) != StunCodes.Fingerprint) return false;
        return BinaryPrimitives.ReadUInt32BigEndian(datagram[(at + 4)..]) == (StunCrc32.Of(datagram[..at]) ^ FingerprintMask);
    }

    /// <summary>The long-term credential's key: MD5 of "user:realm:password", as the relay derives it too.</summary>
    public static byte[] LongTermKey(string username, string realm, string password) =>
        MD5.HashData(Encoding.UTF8.GetBytes($"{username}:{realm}:{password}"));

    private static int OffsetOf(ReadOnlySpan<byte> datagram, ushort wanted)
    {
        int at = HeaderSize;
        while (datagram.Length - at >= 4)
        {
            ushort type = BinaryPrimitives.ReadUInt16BigEndian(datagram[at..]);
            if (type == wanted) return at;
            at += 4 + Padded(BinaryPrimitives.ReadUInt16BigEndian(datagram[(at + 2)..]));
        }
        return -1;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
