using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>The networks this machine is on itself: a router is only believed there.</summary>
public static class LocalNetworks
{
    /// <summary>Whether <paramref name="address"/> (IPv4) lies in the prefix of one of this machine's own addresses, loopback included.</summary>
    public static bool Contains(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        // This machine itself, whatever its interfaces say just now.
        if (IPAddress.IsLoopback(address)) return true;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var own in nic.GetIPProperties().UnicastAddresses)
                {
                    if (own.Address.AddressFamily != AddressFamily.InterNetwork) continue;
                    if (SamePrefix(own.Address, address, own.PrefixLength)) return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    internal static bool SamePrefix(IPAddress a, IPAddress b, int prefixLength)
    {
        if (prefixLength is <= 0 or > 32) return false;
        uint mask = uint.MaxValue << (32 - prefixLength);
        return (ToNumber(a) & mask) == (ToNumber(b) & mask);
    }

    private static uint ToNumber(IPAddress address)
    {
        Span<byte> bytes = stackalloc byte[4];
        address.TryWriteBytes(bytes, out _);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes);
    }
}
