using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

/// <summary>
/// Where a device announces and looks for battles and which port its games use: the broadcast
/// address, the discovery port and the game port. One per device, made on first use from the
/// environment (<c>ZUMMIT_BROADCAST</c>); the command line may change it before the menu starts.
/// </summary>
public sealed class NetworkSettings
{
    public const int DefaultDiscoveryPort = 28999;
    public const int DefaultGamePort = 28998;
    public const string BroadcastVariable = "ZUMMIT_BROADCAST";

    /// <summary>
    /// The limited broadcast that players' machines use when nothing else is set; discovery reads it
    /// as every network the machine is on and never sends to it.
    /// </summary>
    public static IPAddress DefaultBroadcastAddress => IPAddress.Broadcast;

    /// <summary>The IPv4 address announcements go to; null when the configured text was not one (discovery then refuses to start).</summary>
    public IPAddress? BroadcastAddress { get; private set; } = DefaultBroadcastAddress;

    /// <summary>Why <see cref="BroadcastAddress"/> is null, for the log.</summary>
    public string? BroadcastProblem { get; private set; }

    /// <summary>UDP port of the announcements.</summary>
    public int DiscoveryPort { get; set; } = DefaultDiscoveryPort;

    /// <summary>Port a host listens on and clients connect to; the same on every device of a battle.</summary>
    public int GamePort { get; set; } = DefaultGamePort;

    /// <summary>What the device's multiplayer layer sends and receives through; null for LiteNetLib, what the game runs on (tests put devices on an in-memory network).</summary>
    public INetworkTransport? Transport { get; set; }

    /// <summary>Settings with the defaults, the broadcast address taken from the environment when it is set there.</summary>
    public static NetworkSettings FromEnvironment()
    {
        var settings = new NetworkSettings();
        string? fromEnvironment = Environment.GetEnvironmentVariable(BroadcastVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) settings.SetBroadcastAddress(fromEnvironment, BroadcastVariable);
        return settings;
    }

    /// <summary>The device's settings, made on first use by <see cref="FromEnvironment"/>.</summary>
    public static NetworkSettings For(Device device)
    {
        var settings = device.Shared.Get<NetworkSettings>();
        if (settings != null) return settings;
        settings = FromEnvironment();
        device.Shared.Set(settings);
        return settings;
    }

    /// <summary>Gives the device these settings (the command line does this before the first scene).</summary>
    public void ApplyTo(Device device) => device.Shared.Set(this);

    /// <summary>
    /// Takes a broadcast address written as text (<paramref name="source"/> names where it came
    /// from, for the log). A text that is not an IPv4 address leaves no address at all rather than
    /// the default, so a mistyped setting never broadcasts widely.
    /// </summary>
    public void SetBroadcastAddress(string text, string source)
    {
        if (IPAddress.TryParse(text.Trim(), out var parsed) && parsed.AddressFamily == AddressFamily.InterNetwork)
        {
            BroadcastAddress = parsed;
            BroadcastProblem = null;
        }
        else
        {
            BroadcastAddress = null;
            BroadcastProblem = $"{source} \"{text}\" is not an IPv4 address.";
        }
    }

    public void SetBroadcastAddress(IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetwork) throw new ArgumentException("Broadcasts are IPv4.", nameof(address));
        BroadcastAddress = address;
        BroadcastProblem = null;
    }

    /// <summary>Checks a port number given as a setting.</summary>
    public static bool IsValidPort(int port) => port is > 0 and <= IPEndPoint.MaxPort;
}
