using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Zummit.Game.Lobby;

/// <summary>
/// Where a player asks to join a battle, as typed: "host" or "host:port", the host an IPv4
/// address, an IPv6 address in brackets ("[::1]:28998"; without a port the brackets may be left
/// out) or a host name. Without a port the battle port of this device is used.
/// </summary>
public readonly record struct BattleAddress(string Host, int? Port)
{
    /// <summary>Longest text accepted: a full host name with a port and room to spare.</summary>
    public const int MaxLength = 270;

    /// <summary>The host is an address already and needs no look-up.</summary>
    public IPAddress? Literal => IPAddress.TryParse(Host, out var ip) && IsNumeric(Host) ? ip : null;

    public static bool TryParse(string? text, out BattleAddress address)
    {
        address = default;
        text = text?.Trim() ?? "";
        if (text.Length == 0 || text.Length > MaxLength) return false;
        string host;
        string? port = null;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return false;
            host = text[1..close];
            string rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                port = rest[1..];
            }
            if (!IPAddress.TryParse(host, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6) return false;
        }
        else
        {
            int colons = text.Count(c => c == ':');
            if (colons > 1)
            {
                // An IPv6 address on its own: its colons leave no room for a port.
                if (!IPAddress.TryParse(text, out var v6) || v6.AddressFamily != AddressFamily.InterNetworkV6) return false;
                host = text;
            }
            else
            {
                int colon = text.IndexOf(':');
                host = colon < 0 ? text : text[..colon];
                if (colon >= 0) port = text[(colon + 1)..];
                if (!IsHostName(host)) return false;
            }
        }
        int? number = null;
        if (port != null)
        {
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > IPEndPoint.MaxPort) return false;
            number = p;
        }
        address = new BattleAddress(host, number);
        return true;
    }

    /// <summary>The address as a player would type it back: brackets round an IPv6 host when a port follows.</summary>
    public override string ToString()
    {
        bool v6 = Host.Contains(':');
        if (Port is not { } port) return Host;
        return (v6 ? "[" + Host + "]" : Host) + ":" + port.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The address with this port filled in when none was typed.</summary>
    public string WithPort(int port) => (this with { Port = Port ?? port }).ToString();

    // A dotted IPv4 address or a host name of letters, digits and hyphens in dot-separated labels.
    private static bool IsHostName(string host)
    {
        if (host.Length is 0 or > 253) return false;
        if (IsNumeric(host)) return IPAddress.TryParse(host, out var ip) && ip.AddressFamily == AddressFamily.InterNetwork && host.Count(c => c == '.') == 3;
        return Uri.CheckHostName(host) == UriHostNameType.Dns;
    }

    private static bool IsNumeric(string host) => host.All(c => char.IsAsciiDigit(c) || c == '.') || host.Contains(':');
}
