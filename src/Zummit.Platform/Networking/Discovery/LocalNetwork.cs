using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>
/// One IPv4 address of a network interface that is up and not loopback: the interface's name, the
/// address, its prefix length and whether the interface can broadcast at all (a point-to-point
/// link such as a VPN tunnel cannot). For IPv6 it is the interface's link-local address, and
/// <see cref="CanBroadcast"/> says whether the link can multicast.
/// </summary>
public readonly record struct LocalNetwork(string Interface, IPAddress Address, int PrefixLength, bool CanBroadcast)
{
    /// <summary>
    /// The network's own broadcast address (for 10.20.30.11/24, 10.20.30.255); null when the
    /// interface cannot broadcast or the network has no broadcast address (/0, /31 and /32), so the
    /// all-hosts address (<see cref="System.Net.IPAddress.Broadcast"/>) is never one.
    /// </summary>
    public IPAddress? DirectedBroadcast
    {
        get
        {
            if (!CanBroadcast || Address.AddressFamily != AddressFamily.InterNetwork || PrefixLength is < 1 or > 30) return null;
            Span<byte> bytes = stackalloc byte[4];
            Address.TryWriteBytes(bytes, out _);
            uint host = uint.MaxValue >> PrefixLength;
            BinaryPrimitives.WriteUInt32BigEndian(bytes, BinaryPrimitives.ReadUInt32BigEndian(bytes) | host);
            return new IPAddress(bytes);
        }
    }

    public override string ToString() => $"{Interface} {Address}/{PrefixLength}";
}
