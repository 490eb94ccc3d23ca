using System.Collections.Immutable;
using System.Net;
using System.Text;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// The search of UPnP's discovery (SSDP) for a router's port-mapping service, and the reading of
/// an answer: its search target and where the router's description is.
/// </summary>
public static class SsdpSearch
{
    /// <summary>The group every UPnP device listens to for searches.</summary>
    public static IPEndPoint Multicast => new(IPAddress.Parse("239.255.255.250"), 1900);

    /// <summary>The services that map ports, the most capable first.</summary>
    public static readonly ImmutableArray<string> Services =
    [
        "urn:schemas-upnp-org:service:WANIPConnection:2",
        "urn:schemas-upnp-org:service:WANIPConnection:1",
        "urn:schemas-upnp-org:service:WANPPPConnection:1",
    ];

    /// <summary>The longest answer read; anything longer is not a router's.</summary>
    public const int LongestAnswer = 2048;

    public static byte[] Request(string service) => Encoding.ASCII.GetBytes(
        "M-SEARCH * HTTP/1.1\r\n" +
        "HOST: 239.255.255.250:1900\r\n" +
        "MAN: \"ssdp:discover\"\r\n" +
        "MX: 2\r\n" +
        "ST: " + service + "\r\n\r\n");

    /// <summary>
    /// The search target and description address of an answer from <paramref name="from"/>; null
    /// unless it is a successful answer for one of <see cref="Services"/> whose description is
    /// served by that same address, over plain HTTP by number.
    /// </summary>
    public static (string Service, Uri Location)? ReadAnswer(ReadOnlySpan<byte> answer, IPAddress from)
    {
        if (answer.Length > LongestAnswer) return null;
        var lines = Encoding.ASCII.GetString(answer).Split("\r\n");
        if (lines.Length == 0 || !lines[0].StartsWith("HTTP/1.", StringComparison.Ordinal) || !lines[0].Contains(" 200", StringComparison.Ordinal)) return null;
        string? service = null, location = null;
        foreach (var line in lines.AsSpan(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("ST", StringComparison.OrdinalIgnoreCase)) service = value;
            else if (name.Equals("LOCATION", StringComparison.OrdinalIgnoreCase)) location = value;
        }
        if (service == null || !Services.Contains(service) || location == null) return null;
        if (!Uri.TryCreate(location, UriKind.Absolute, out var uri) || !IsServedBy(uri, from)) return null;
        return (service, uri);
    }

    /// <summary>Whether <paramref name="uri"/> is plain HTTP to the address <paramref name="router"/> itself, never a name or another host.</summary>
    public static bool IsServedBy(Uri uri, IPAddress router)
    {
        if (uri.Scheme != Uri.UriSchemeHttp || uri.HostNameType != UriHostNameType.IPv4) return false;
        if (router.IsIPv4MappedToIPv6) router = router.MapToIPv4();
        return IPAddress.TryParse(uri.Host, out var host) && host.Equals(router);
    }
}
