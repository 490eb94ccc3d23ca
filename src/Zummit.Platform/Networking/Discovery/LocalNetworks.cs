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
    /// <summary>The interface flag "can multicast" of the Linux kernel.</summary>
    private const int MulticastFlag = 0x1000;

    /// <summary>
    /// The link-local multicast group announcements are sent to on IPv6 (a group of the game's own,
    /// on the discovery port): a link without IPv4 hears a battle through it.
    /// </summary>
    public static IPAddress DiscoveryGroup => IPAddress.Parse("ff02::7a75:6d6d");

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

    /// <summary>
    /// <see cref="Read"/>, and for every interface that is up, not loopback and has IPv6, its
    /// link-local address (whose scope is the interface's index); <see cref="LocalNetwork.CanBroadcast"/>
    /// says there whether the link can multicast.
    /// </summary>
    public static IReadOnlyList<LocalNetwork> ReadWithIPv6()
    {
        var networks = new List<LocalNetwork>(Read());
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return networks;
        }
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            var linkLocal = nic.GetIPProperties().UnicastAddresses.FirstOrDefault(u => u.Address.IsIPv6LinkLocal);
            if (linkLocal != null) networks.Add(new LocalNetwork(nic.Name, linkLocal.Address, linkLocal.PrefixLength, CanMulticast(nic)));
        }
        return networks;
    }

    /// <summary>Where announcements go on IPv6: the game's group on each link of <paramref name="networks"/> that can multicast, once a link.</summary>
    public static IReadOnlyList<IPAddress> MulticastTargets(IEnumerable<LocalNetwork> networks) =>
        networks.Where(n => n.CanBroadcast && n.Address.IsIPv6LinkLocal).Select(n => n.Address.ScopeId).Distinct()
            .Select(scope => new IPAddress(DiscoveryGroup.GetAddressBytes(), scope)).ToList();

    /// <summary>The distinct broadcast addresses of <paramref name="networks"/>, in the order first met.</summary>
    public static IReadOnlyList<IPAddress> BroadcastAddresses(IEnumerable<LocalNetwork> networks) =>
        networks.Select(n => n.DirectedBroadcast).OfType<IPAddress>().Distinct().ToList();

    /// <summary>
    /// Linux says for each interface whether it can broadcast; elsewhere the interface's kind
    /// tells: tunnels and dial-up links cannot.
    /// </summary>
    private static bool CanBroadcast(NetworkInterface nic) =>
        HasFlag(nic, BroadcastFlag) ?? nic.NetworkInterfaceType is not (NetworkInterfaceType.Ppp or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Loopback);

    private static bool CanMulticast(NetworkInterface nic) => HasFlag(nic, MulticastFlag) ?? nic.SupportsMulticast;

    /// <summary>Whether Linux says the interface has <paramref name="flag"/>; null where it cannot say.</summary>
    private static bool? HasFlag(NetworkInterface nic, int flag)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                string flags = File.ReadAllText(Path.Combine("/sys/class/net", nic.Name, "flags")).Trim();
                if (flags.StartsWith("0x", StringComparison.Ordinal)
                    && int.TryParse(flags.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int value))
                    return (value & flag) != 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No such file where /sys is not mounted: the interface's kind decides.
            }
        }
        return null;
    }
}
