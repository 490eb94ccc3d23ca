using System.Net;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Networking.Meeting;

namespace Zummit.Platform.Networking.Punching;

/// <summary>The addresses of a socket on this machine that another device on one of its networks can reach it at.</summary>
internal static class PrivateAddresses
{
    /// <summary>A socket bound to loopback is reached there alone; one bound to every address at each network's address.</summary>
    public static IPEndPoint[] Of(IPAddress bound, int port)
    {
        if (IPAddress.IsLoopback(bound)) return [new IPEndPoint(IPAddress.Loopback, port)];
        if (!bound.Equals(IPAddress.Any) && !bound.Equals(IPAddress.IPv6Any)) return [new IPEndPoint(bound, port)];
        return [.. LocalNetworks.Read().Select(n => n.Address).Distinct().Take(MeetingEndpoints.MostPrivate).Select(a => new IPEndPoint(a, port))];
    }
}
