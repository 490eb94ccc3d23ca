using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>The networks this machine is on now, read from its network interfaces.</summary>
public static class LocalNetworks
{
    /// <summary>The interface flag "can broadcast" of the Linux kernel.</summary>
    private const int BroadcastFlag = 0x2;

    /// <summary>Every IPv4 address of every interface that is up and not loopback; empty when the system will not say.</summary>
    public static IReadOnlyList<LocalNetwork> Read()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
        var networks = new List<LocalNetwork>();
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            bool canBroadcast = CanBroadcast(nic);
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                var address = unicast.Address;
                if (address.AddressFamily != AddressFamily.InterNetwork || IPAddress.IsLoopback(address)) continue;
                networks.Add(new LocalNetwork(nic.Name, address, unicast.PrefixLength, canBroadcast));
            }
        }
        return networks;
    }

    /// <summary>The distinct broadcast addresses of <paramref name="networks"/>, in the order first met.</summary>
    public static IReadOnlyList<IPAddress> BroadcastAddresses(IEnumerable<LocalNetwork> networks) =>
        networks.Select(n => n.DirectedBroadcast).OfType<IPAddress>().Distinct().ToList();

    /// <summary>
    /// Linux says for each interface whether it can broadcast; elsewhere the interface's kind
    /// tells: tunnels and dial-up links cannot.
    /// </summary>
    private static bool CanBroadcast(NetworkInterface nic)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                string flags = File.ReadAllText(Path.Combine("/sys/class/net", nic.Name, "flags")).Trim();
                if (flags.StartsWith("0x", StringComparison.Ordinal)
                    && int.TryParse(flags.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int value))
                    return (value & BroadcastFlag) != 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No such file where /sys is not mounted: the interface's kind decides below.
            }
        }
        return nic.NetworkInterfaceType is not (NetworkInterfaceType.Ppp or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Loopback);
    }
}
