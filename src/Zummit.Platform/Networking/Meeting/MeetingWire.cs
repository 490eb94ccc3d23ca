/*
 * Builds and parses the byte layouts that host, joiner and meeting point exchange, as pairs of a
 * writer and a reader that must agree on each offset. Writers get a zeroed array with its header
 * from Start and fill in big-endian numbers, ASCII text and addresses from MeetingEndpoints.
 * Readers check KindOf and a minimum length before they slice, and answer null or false for
 * malformed input instead of throwing. Bytes after the last field are ignored, which is how padded
 * requests parse. Nothing is kept between calls, so matching nonces, tokens and secrets is up to
 * the caller.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>
/// The meeting point's datagrams, version 1 (PROTOCOL.md beside the meeting point says it in
/// words). Every one starts with 'Z', 'M', the version and its <see cref="MeetingKind"/>. A request
/// is padded with zeros to at least the longest answer it can get, so that nobody gains by asking
/// with someone else's address: what comes back is never larger than what was sent.
/// </summary>
public static class MeetingWire
{
    /// <summary>
    /// KindOf compares this byte exactly, so a datagram with another version is refused by all
    /// readers here, though IsMeeting still recognises it.
    /// </summary>
    public const byte Version = 1;
    /// <summary>
    /// Two letters, the version and the kind; the first field of each datagram starts at this
    /// offset.
    /// </summary>
    public const int HeaderSize = 4;
    /// <summary>
    /// The width of a UInt128, which is how the secret is written and read.
    /// </summary>
    public const int SecretSize = 16;

    /// <summary>A register request's size, padding included; the answer takes at most 31 bytes.</summary>
    public const int RegisterSize = 96;
    /// <summary>A look-up's size, padding included; the answer takes at most 116 bytes.</summary>
    public const int LookupSize = 128;
    /// <summary>
    /// 4 + 16 = 20 bytes, without padding, unlike the requests sized above and below.
    /// </summary>
    public const int LeaveSize = HeaderSize + SecretSize;
    /// <summary>A relay request's size, padding included; the answer takes at most 125 bytes.</summary>
    public const int RelayAskSize = 128;
    /// <summary>The longest user name and password a relay grant carries.</summary>
    public const int MostCredentialLength = 46;
    /// <summary>
    /// 4 + 8 + 1 = 13 bytes: header, token and the echo flag.
    /// </summary>
    public const int PunchSize = HeaderSize + 8 + 1;
    /// <summary>Longer datagrams are no meeting point datagrams of this version.</summary>
    public const int MostSize = 512;

    /// <summary>Whether <paramref name="datagram"/> starts as a meeting point datagram (of any version).</summary>
    public static bool IsMeeting(ReadOnlySpan<byte> datagram) => datagram.Length >= HeaderSize && datagram[0] == (byte)'Z' && datagram[1] == (byte)'M';

    /// <summary>The kind of a datagram of this version; null for anything else.</summary>
    public static MeetingKind? KindOf(ReadOnlySpan<byte> datagram) =>
        IsMeeting(datagram) && datagram[2] == Version && datagram.Length <= MostSize ? (MeetingKind)datagram[3] : null;

    /// <summary>
    /// The new array is all zeros, and that supplies the padding: a writer which fills less than
    /// size leaves a zero tail.
    /// </summary>
    private static byte[] Start(MeetingKind kind, int size)
    {
        var data = new byte[size];
        data[0] = (byte)'Z';
        data[1] = (byte)'M';
        data[2] = Version;
        data[3] = (byte)kind;
        return data;
    }

    // ---- host ---------------------------------------------------------------------------------

    public static byte[] Register(UInt128 secret, IReadOnlyList<IPEndPoint> privates)
    {
        // The secret takes bytes 4 to 19 and the list's count byte is at 20. Three IPv6 addresses
        // end at 21 + 3 * 19 = 78, inside the 96 bytes; with no addresses the count is simply 0.
        var data = Start(MeetingKind.Register, RegisterSize);
        BinaryPrimitives.WriteUInt128BigEndian(data.AsSpan(HeaderSize), secret);
        MeetingEndpoints.WriteList(data.AsSpan(HeaderSize + SecretSize), Most(privates));
        return data;
    }

    /// <summary>A register request's secret and the host's private addresses, as wire bytes; false when malformed.</summary>
    public static bool TryReadRegister(ReadOnlySpan<byte> data, out UInt128 secret, out IPEndPoint[] privates)
    {
        secret = default;
        privates = [];
        // The full padded size is demanded, not just the bytes the fields need, so a sender cannot
        // leave the padding out. Testing the length first also makes the fixed slices below valid.
        if (data.Length < RegisterSize || KindOf(data) != MeetingKind.Register) return false;
        secret = BinaryPrimitives.ReadUInt128BigEndian(data[HeaderSize..]);
        // More than three addresses, or one cut short, makes the list null and the whole request
        // malformed. The secret is already set by then, so callers must go by the return value.
        var list = MeetingEndpoints.ReadList(data[(HeaderSize + SecretSize)..], MeetingEndpoints.MostPrivate, out _);
        if (list == null) return false;
        privates = list;
        return true;
    }

    /// <summary>
    /// The code must be in its stored form of six characters, since the lifetime is written
    /// straight after it at byte 10. The lifetime has two bytes, so 65535 seconds is the most it
    /// can carry.
    /// </summary>
    public static byte[] Registered(string code, int timeToLive, IPEndPoint seenAs)
    {
        var data = Start(MeetingKind.Registered, HeaderSize + BattleCode.Length + 2 + MeetingEndpoints.Size(seenAs));
        Encoding.ASCII.GetBytes(code, data.AsSpan(HeaderSize));
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(HeaderSize + BattleCode.Length), (ushort)timeToLive);
        MeetingEndpoints.Write(data.AsSpan(HeaderSize + BattleCode.Length + 2), seenAs);
        return data;
    }

    /// <summary>
    /// Null unless the code is six alphabet characters and a whole address follows. The length test
    /// covers only the fixed 12 bytes; MeetingEndpoints.Read checks the rest, whose size depends on
    /// the address family.
    /// </summary>
    public static MeetingRegistration? ReadRegistered(ReadOnlySpan<byte> data)
    {
        if (KindOf(data) != MeetingKind.Registered || data.Length < HeaderSize + BattleCode.Length + 2) return null;
        string code = Encoding.ASCII.GetString(data.Slice(HeaderSize, BattleCode.Length));
        if (!BattleCode.IsStored(code)) return null;
        int ttl = BinaryPrimitives.ReadUInt16BigEndian(data[(HeaderSize + BattleCode.Length)..]);
        var seen = MeetingEndpoints.Read(data[(HeaderSize + BattleCode.Length + 2)..], out _);
        return seen == null ? null : new MeetingRegistration(code, ttl, seen);
    }

    /// <summary>
    /// A single reason byte follows the header, five bytes in all.
    /// </summary>
    public static byte[] RegisterRefused(MeetingRefusal why)
    {
        var data = Start(MeetingKind.RegisterRefused, HeaderSize + 1);
        data[HeaderSize] = (byte)why;
        return data;
    }

    /// <summary>
    /// The reason is cast without a check against the enum, so an unlisted byte comes back as an
    /// undeclared value, not as null; a switch on it needs a default.
    /// </summary>
    public static MeetingRefusal? ReadRegisterRefused(ReadOnlySpan<byte> data) =>
        KindOf(data) == MeetingKind.RegisterRefused && data.Length > HeaderSize ? (MeetingRefusal)data[HeaderSize] : null;

    /// <summary>
    /// The secret sits at the same offset as in a register request.
    /// </summary>
    public static byte[] Leave(UInt128 secret)
    {
        var data = Start(MeetingKind.Leave, LeaveSize);
        BinaryPrimitives.WriteUInt128BigEndian(data.AsSpan(HeaderSize), secret);
        return data;
    }

    /// <summary>
    /// Accepts 20 bytes or more; on failure the secret stays 0.
    /// </summary>
    public static bool TryReadLeave(ReadOnlySpan<byte> data, out UInt128 secret)
    {
        secret = default;
        if (KindOf(data) != MeetingKind.Leave || data.Length < LeaveSize) return false;
        secret = BinaryPrimitives.ReadUInt128BigEndian(data[HeaderSize..]);
        return true;
    }

    /// <summary>
    /// The addresses must already be in list form, a count byte and then the entries, as
    /// MeetingEndpoints.WriteList makes them; they are copied unchecked. ReadIntroduce takes one to
    /// four entries.
    /// </summary>
    public static byte[] Introduce(ulong token, ReadOnlySpan<byte> joinerEndpoints)
    {
        var data = Start(MeetingKind.Introduce, HeaderSize + 8 + joinerEndpoints.Length);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), token);
        joinerEndpoints.CopyTo(data.AsSpan(HeaderSize + 8));
        return data;
    }

    public static MeetingIntroduction? ReadIntroduce(ReadOnlySpan<byte> data)
    {
        // The ninth byte past the header is the list's count, so 13 bytes is the least that can
        // hold a token and a list.
        if (KindOf(data) != MeetingKind.Introduce || data.Length < HeaderSize + 9) return null;
        ulong token = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        // One more than MostPrivate, because the joiner's public address leads the list. An empty
        // list is refused below, so an introduction always has an address to try.
        var joiner = MeetingEndpoints.ReadList(data[(HeaderSize + 8)..], MeetingEndpoints.MostPrivate + 1, out _);
        return joiner is { Length: > 0 } ? new MeetingIntroduction(token, joiner) : null;
    }

    // ---- joiner -------------------------------------------------------------------------------

    public static byte[] Lookup(ulong nonce, string code, IReadOnlyList<IPEndPoint> privates)
    {
        // Nonce at 4, code at 12, list at 18. The code must be the stored form: with K7Q-M4D the
        // list's count would overwrite the seventh character, and the reader would refuse the
        // dash.
        var data = Start(MeetingKind.Lookup, LookupSize);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), nonce);
        Encoding.ASCII.GetBytes(code, data.AsSpan(HeaderSize + 8));
        MeetingEndpoints.WriteList(data.AsSpan(HeaderSize + 8 + BattleCode.Length), Most(privates));
        return data;
    }

    public static bool TryReadLookup(ReadOnlySpan<byte> data, out ulong nonce, out string code, out IPEndPoint[] privates)
    {
        nonce = 0;
        code = "";
        privates = [];
        if (data.Length < LookupSize || KindOf(data) != MeetingKind.Lookup) return false;
        nonce = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        var codeBytes = data.Slice(HeaderSize + 8, BattleCode.Length);
        Span<char> chars = stackalloc char[BattleCode.Length];
        // Each byte becomes the character of the same value, so bytes above 127 fall outside the
        // alphabet and IsStored refuses them. No string is made until the whole request has
        // passed.
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)codeBytes[i];
        if (!BattleCode.IsStored(chars)) return false;
        var list = MeetingEndpoints.ReadList(data[(HeaderSize + 8 + BattleCode.Length)..], MeetingEndpoints.MostPrivate, out _);
        if (list == null) return false;
        code = new string(chars);
        privates = list;
        return true;
    }

    /// <summary>
    /// The host's addresses come ready-made in list form, like those for Introduce. They start
    /// after the joiner's address, at byte 27 if that is IPv4 (20 + 7) or 39 if IPv6 (20 + 19).
    /// </summary>
    public static byte[] Found(ulong nonce, ulong token, IPEndPoint joinerSeenAs, ReadOnlySpan<byte> hostEndpoints)
    {
        int seenSize = MeetingEndpoints.Size(joinerSeenAs);
        var data = Start(MeetingKind.Found, HeaderSize + 16 + seenSize + hostEndpoints.Length);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), nonce);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize + 8), token);
        MeetingEndpoints.Write(data.AsSpan(HeaderSize + 16), joinerSeenAs);
        hostEndpoints.CopyTo(data.AsSpan(HeaderSize + 16 + seenSize));
        return data;
    }

    public static MeetingFound? ReadFound(ReadOnlySpan<byte> data)
    {
        if (KindOf(data) != MeetingKind.Found || data.Length < HeaderSize + 16) return null;
        ulong nonce = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        ulong token = BinaryPrimitives.ReadUInt64BigEndian(data[(HeaderSize + 8)..]);
        // The length of this address decides where the host list begins, so it has to be read
        // first.
        var seen = MeetingEndpoints.Read(data[(HeaderSize + 16)..], out int used);
        if (seen == null) return null;
        var host = MeetingEndpoints.ReadList(data[(HeaderSize + 16 + used)..], MeetingEndpoints.MostPrivate + 1, out _);
        return host is { Length: > 0 } ? new MeetingFound(nonce, token, seen, host) : null;
    }

    /// <summary>
    /// Carries the nonce alone, by which a joiner can tell which look-up failed.
    /// </summary>
    public static byte[] NotFound(ulong nonce)
    {
        var data = Start(MeetingKind.NotFound, HeaderSize + 8);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), nonce);
        return data;
    }

    /// <summary>
    /// A nonce of 0 is a valid result; only null means that the datagram was not this kind or was
    /// too short.
    /// </summary>
    public static ulong? ReadNotFound(ReadOnlySpan<byte> data) =>
        KindOf(data) == MeetingKind.NotFound && data.Length >= HeaderSize + 8 ? BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]) : null;

    /// <summary>
    /// Same places for nonce and code as in a look-up, but no address list; the rest of the 128
    /// bytes stays zero.
    /// </summary>
    public static byte[] RelayAsk(ulong nonce, string code)
    {
        var data = Start(MeetingKind.RelayAsk, RelayAskSize);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), nonce);
        Encoding.ASCII.GetBytes(code, data.AsSpan(HeaderSize + 8));
        return data;
    }

    public static bool TryReadRelayAsk(ReadOnlySpan<byte> data, out ulong nonce, out string code)
    {
        nonce = 0;
        code = "";
        // The padded size is required here too. If the code is refused the nonce is already filled
        // in, while code stays empty.
        if (data.Length < RelayAskSize || KindOf(data) != MeetingKind.RelayAsk) return false;
        nonce = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        string read = Encoding.ASCII.GetString(data.Slice(HeaderSize + 8, BattleCode.Length));
        if (!BattleCode.IsStored(read)) return false;
        code = read;
        return true;
    }

    /// <summary>
    /// Each credential is one length byte and its ASCII text. The largest grant is 12 + 19 + 2 * (1
    /// + 46) = 125 bytes, so raising MostCredentialLength means raising RelayAskSize as well, or
    /// the answer outgrows the request.
    /// </summary>
    public static byte[] RelayGrant(ulong nonce, IPEndPoint relay, string username, string password)
    {
        int u = Encoding.ASCII.GetByteCount(username), p = Encoding.ASCII.GetByteCount(password);
        if (u > MostCredentialLength || p > MostCredentialLength) throw new ArgumentException("Relay credentials longer than a grant carries.");
        int at = HeaderSize + 8;
        var data = Start(MeetingKind.RelayGrant, at + MeetingEndpoints.Size(relay) + 2 + u + p);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), nonce);
        at += MeetingEndpoints.Write(data.AsSpan(at), relay);
        data[at++] = (byte)u;
        at += Encoding.ASCII.GetBytes(username, data.AsSpan(at));
        data[at++] = (byte)p;
        Encoding.ASCII.GetBytes(password, data.AsSpan(at));
        return data;
    }

    public static MeetingRelayGrant? ReadRelayGrant(ReadOnlySpan<byte> data)
    {
        if (KindOf(data) != MeetingKind.RelayGrant || data.Length < HeaderSize + 8) return null;
        ulong nonce = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        int at = HeaderSize + 8;
        var relay = MeetingEndpoints.Read(data[at..], out int used);
        if (relay == null) return null;
        at += used;
        // Order matters: the first call moves the position past the user name, and the password is
        // read from there. After a failed user name the second call is skipped.
        string? username = ReadText(data, ref at), password = username == null ? null : ReadText(data, ref at);
        return password == null ? null : new MeetingRelayGrant(nonce, relay, username!, password);
    }

    /// <summary>
    /// Reads one length-prefixed text and moves the position past it; on null the position stays
    /// put. A length of 0 gives an empty string, not null. The end test comes first, so the length
    /// byte is only read when it exists.
    /// </summary>
    private static string? ReadText(ReadOnlySpan<byte> data, ref int at)
    {
        if (at >= data.Length || data[at] > MostCredentialLength || at + 1 + data[at] > data.Length) return null;
        string text = Encoding.ASCII.GetString(data.Slice(at + 1, data[at]));
        at += 1 + data[at];
        return text;
    }

    // ---- between host and joiner ----------------------------------------------------------------

    public static byte[] Punch(ulong token, bool echo)
    {
        var data = Start(MeetingKind.Punch, PunchSize);
        BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(HeaderSize), token);
        data[HeaderSize + 8] = echo ? (byte)1 : (byte)0;
        return data;
    }

    /// <summary>
    /// Only a flag byte of exactly 1 reads as an echo; any other value gives false without making
    /// the punch malformed.
    /// </summary>
    public static bool TryReadPunch(ReadOnlySpan<byte> data, out ulong token, out bool echo)
    {
        token = 0;
        echo = false;
        if (KindOf(data) != MeetingKind.Punch || data.Length < PunchSize) return false;
        token = BinaryPrimitives.ReadUInt64BigEndian(data[HeaderSize..]);
        echo = data[HeaderSize + 8] == 1;
        return true;
    }

    /// <summary>
    /// Keeps the first three addresses in their order and drops the rest silently. Without the cut
    /// a reader would refuse the list, and four IPv6 addresses would run to 21 + 76 = 97 bytes,
    /// past the end of a register request.
    /// </summary>
    private static IReadOnlyList<IPEndPoint> Most(IReadOnlyList<IPEndPoint> privates) =>
        privates.Count <= MeetingEndpoints.MostPrivate ? privates : [.. privates.Take(MeetingEndpoints.MostPrivate)];
}
