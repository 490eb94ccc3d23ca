using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>
/// Addresses on the meeting point's wire: a family byte (4 or 6), the address (4 or 16 bytes) and
/// the port (2 bytes, big-endian); a list is a count byte and that many addresses.
/// </summary>
public static class MeetingEndpoints
{
    /// <summary>The longest an address takes: an IPv6 one.</summary>
    public const int MostBytes = 19;

    /// <summary>Private addresses a device may give: its own networks' addresses of the game's socket.</summary>
    public const int MostPrivate = 3;

    public static int Size(IPEndPoint endpoint) => Plain(endpoint.Address).AddressFamily == AddressFamily.InterNetwork ? 7 : 19;

    public static int Write(Span<byte> into, IPEndPoint endpoint)
    {
        var address = Plain(endpoint.Address);
        bool v4 = address.AddressFamily == AddressFamily.InterNetwork;
        into[0] = v4 ? (byte)4 : (byte)6;
        int length = v4 ? 4 : 16;
        address.TryWriteBytes(into.Slice(1, length), out _);
        BinaryPrimitives.WriteUInt16BigEndian(into.Slice(1 + length), (ushort)endpoint.Port);
        return 3 + length;
    }

    public static int WriteList(Span<byte> into, IReadOnlyList<IPEndPoint> endpoints)
    {
        into[0] = (byte)endpoints.Count;
        int at = 1;
        foreach (var e in endpoints) at += Write(into[at..], e);
        return at;
    }

    public static int ListSize(IReadOnlyList<IPEndPoint> endpoints) => 1 + endpoints.Sum(Size);

    /// <summary>Reads one address; null when the bytes are not one (an unknown family, too short, port 0).</summary>
    public static IPEndPoint? Read(ReadOnlySpan<byte> from, out int used)
    {
        used = 0;
        if (from.Length < 1) return null;
        int length = from[0] switch { 4 => 4, 6 => 16, _ => 0 };
        if (length == 0 || from.Length < 3 + length) return null;
        int port = BinaryPrimitives.ReadUInt16BigEndian(from.Slice(1 + length));
        if (port == 0) return null;
        used = 3 + length;
        return new IPEndPoint(new IPAddress(from.Slice(1, length)), port);
    }

    /// <summary>Reads a list of at most <paramref name="most"/> addresses; null when it is malformed or longer.</summary>
    public static IPEndPoint[]? ReadList(ReadOnlySpan<byte> from, int most, out int used)
    {
        used = 0;
        if (from.Length < 1 || from[0] > most) return null;
        var list = new IPEndPoint[from[0]];
        int at = 1;
        for (int i = 0; i < list.Length; i++)
        {
            var e = Read(from[at..], out int n);
            if (e == null) return null;
            list[i] = e;
            at += n;
        }
        used = at;
        return list;
    }

    /// <summary>An IPv4 address that a dual-mode socket shows as IPv6 becomes IPv4 again.</summary>
    public static IPAddress Plain(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    public static IPEndPoint Plain(IPEndPoint endpoint) =>
        endpoint.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(endpoint.Address.MapToIPv4(), endpoint.Port) : endpoint;
}
