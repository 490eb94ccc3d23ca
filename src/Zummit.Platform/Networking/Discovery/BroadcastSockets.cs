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
