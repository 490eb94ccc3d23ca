using System.Buffers.Binary;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>The non-blocking UDP sockets of local-network discovery.</summary>
internal static class BroadcastSockets
{
    /// <summary>
    /// Whether some network interface that is up can reach the directed broadcast
    /// <paramref name="broadcast"/>: one whose subnet holds it.
    /// </summary>
    public static bool HasInterfaceFor(IPAddress broadcast)
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        uint target = ToUInt(broadcast);
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                var address = unicast.Address;
                if (address.AddressFamily != AddressFamily.InterNetwork) continue;
                uint mask = unicast.PrefixLength is > 0 and <= 32 ? uint.MaxValue << (32 - unicast.PrefixLength) : 0;
                if (mask != 0 && (ToUInt(address) & mask) == (target & mask)) return true;
            }
        }
        return false;
    }

    /// <summary>A socket on <paramref name="port"/> (0: any) that may send to a broadcast address; on the loopback network it sends from 127.0.0.1.</summary>
    public static Socket OpenSender(IPAddress broadcast, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            socket.EnableBroadcast = true;
            socket.Blocking = false;
            socket.Bind(new IPEndPoint(IPAddress.IsLoopback(broadcast) ? IPAddress.Loopback : IPAddress.Any, port));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A socket that hears broadcasts on <paramref name="port"/>, sharing the port with other
    /// listeners on this machine. On the loopback network it binds to the broadcast address
    /// itself, so it hears nothing from outside the machine.
    /// </summary>
    public static Socket OpenListener(IPAddress broadcast, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            // Which interface each announcement came in through tells a host heard on two networks from two hosts.
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.PacketInformation, true);
            socket.Blocking = false;
            if (IPAddress.IsLoopback(broadcast) && TryBind(socket, new IPEndPoint(broadcast, port))) return socket;
            socket.Bind(new IPEndPoint(IPAddress.Any, port));
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// An IPv6 socket for announcing to the game's group, on <paramref name="port"/> (the IPv4
    /// announcer's, so a listener that hears both knows them for one host) or, where that is taken,
    /// any; none on a machine without IPv6.
    /// </summary>
    public static Socket? TryOpenMulticastSender(int port)
    {
        if (!Socket.OSSupportsIPv6) return null;
        var socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            socket.DualMode = false;
            socket.Blocking = false;
            // One hop: the group is the link's own, and a router never passes it on.
            socket.SetSocketOption(SocketOptionLevel.IPv6, SocketOptionName.MulticastTimeToLive, 1);
            if (!TryBind(socket, new IPEndPoint(IPAddress.IPv6Any, port))) socket.Bind(new IPEndPoint(IPAddress.IPv6Any, 0));
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    /// <summary>
    /// An IPv6 socket that hears the game's group on <paramref name="port"/> on each link of
    /// <paramref name="groups"/>, sharing the port as the IPv4 listener does; none on a machine
    /// without IPv6 or when no link would take the group.
    /// </summary>
    public static Socket? TryOpenMulticastListener(int port, IReadOnlyList<IPAddress> groups)
    {
        if (!Socket.OSSupportsIPv6 || groups.Count == 0) return null;
        var socket = new Socket(AddressFamily.InterNetworkV6, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            socket.DualMode = false;
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            socket.SetSocketOption(SocketOptionLevel.IPv6, SocketOptionName.PacketInformation, true);
            socket.Blocking = false;
            socket.Bind(new IPEndPoint(IPAddress.IPv6Any, port));
            int joined = 0;
            foreach (var group in groups)
            {
                try
                {
                    socket.SetSocketOption(SocketOptionLevel.IPv6, SocketOptionName.AddMembership,
                        new IPv6MulticastOption(new IPAddress(group.GetAddressBytes()), group.ScopeId));
                    joined++;
                }
                catch (SocketException)
                {
                    // A link that will not take the group is heard on IPv4 alone, if at all.
                }
            }
            if (joined > 0) return socket;
        }
        catch (SocketException)
        {
        }
        socket.Dispose();
        return null;
    }

    private static bool TryBind(Socket socket, IPEndPoint endPoint)
    {
        try
        {
            socket.Bind(endPoint);
            return true;
        }
        catch (SocketException)
        {
            // Some systems refuse to bind a broadcast address; the wildcard serves instead.
            return false;
        }
    }

    private static uint ToUInt(IPAddress address)
    {
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return BinaryPrimitives.ReadUInt32BigEndian(bytes);
    }
}
