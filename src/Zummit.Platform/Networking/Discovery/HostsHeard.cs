using System.Net;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>
/// Tells a host heard on two networks from two hosts. A host announces on all its networks from
/// one socket, so its announcements carry one source port and one text whichever network they
/// cross; heard through another of this machine's interfaces from another address, they are the
/// same host and keep the address it was first heard at. On one interface two addresses are
/// always two hosts, unless one came over IPv4 and the other over IPv6: a host announces on both
/// from one port number, and is listed at the address it was first heard at. The table is bounded,
/// so a flood of forged senders cannot grow it.
/// </summary>
internal sealed class HostsHeard
{
    public const int MaxHosts = 64;

    private readonly Dictionary<(int Port, string Data), (IPAddress Address, int Interface)> first = new();
    private readonly HashSet<(int Port, string Data)> heardTwice = new();

    /// <summary>
    /// The address to report for an announcement from <paramref name="sender"/> that came in
    /// through interface <paramref name="interfaceIndex"/>. <paramref name="firstTimeElsewhere"/>
    /// is true the first time a known host is heard on another network.
    /// </summary>
    public IPAddress AddressOf(IPEndPoint sender, int interfaceIndex, string data, out bool firstTimeElsewhere)
    {
        firstTimeElsewhere = false;
        var key = (sender.Port, data);
        if (first.TryGetValue(key, out var known))
        {
            if (known.Address.Equals(sender.Address)) return sender.Address;
            if (known.Address.AddressFamily != sender.Address.AddressFamily) return known.Address;
            if (known.Interface == interfaceIndex) return sender.Address;
            firstTimeElsewhere = heardTwice.Add(key);
            return known.Address;
        }
        if (first.Count < MaxHosts) first.Add(key, (sender.Address, interfaceIndex));
        return sender.Address;
    }

    public void Clear()
    {
        first.Clear();
        heardTwice.Clear();
    }
}
