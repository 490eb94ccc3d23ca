/*
 * Sets up headless devices that announce or listen on one shared port, so discovery can be tested
 * inside a single process. AddHost and AddListener both go through Add, which configures the
 * device, creates its discovery component and initialises it, and then start it in their own role.
 * The base class steps the tracked devices, and a Listener collects what its device hears
 * meanwhile.
 */
using System.Net;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>
/// Devices with a discovery component on one free port of the loopback network.
/// </summary>
internal sealed class DiscoveryPeers : SteppedPeers
{
    public static readonly IPAddress LoopbackBroadcast = IPAddress.Parse("127.255.255.255");
    /// <summary>
    /// Default for hosts and listeners alike, so they hear one another unless a test passes a
    /// different key.
    /// </summary>
    public const int Key = 0x5A4D4D54;

    public DiscoveryPeers() : base(maxFrames: 600) => Port = TakePort();

    public int Port { get; }

    public Listener AddListener(int key = Key, int version = 100, int subVersion = 100)
    {
        var discovery = Add("listener", key, version, subVersion, "");
        var listener = new Listener(discovery);
        Assert.True(discovery.StartAsClient());
        return listener;
    }

    /// <summary>A host announcing; with <paramref name="networks"/> it announces on every network those say the machine is on.</summary>
    public NetworkDiscovery AddHost(string data, int key = Key, int version = 100, int subVersion = 100, Func<IReadOnlyList<LocalNetwork>>? networks = null)
    {
        var discovery = Add("host", key, version, subVersion, data, networks);
        Assert.True(discovery.StartAsServer());
        return discovery;
    }

    /// <summary>
    /// Order matters here: a new component takes its address and port from the device's settings,
    /// so those are set before AddComponent, and the component's own fields before Initialize.
    /// </summary>
    public NetworkDiscovery Add(string name, int key, int version, int subVersion, string data, Func<IReadOnlyList<LocalNetwork>>? networks = null)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name + Devices.Count, ModelName = "Headless" });
        Track(device);
        var settings = NetworkSettings.For(device.Device);
        // The limited broadcast selects announcing on every network, which is what makes the
        // networks handed in count; otherwise the single loopback broadcast address is used.
        settings.SetBroadcastAddress(networks == null ? LoopbackBroadcast : IPAddress.Broadcast);
        settings.DiscoveryPort = Port;
        var discovery = new GameObject(device.Device, "Discovery").AddComponent<NetworkDiscovery>();
        if (networks != null) discovery.readNetworks = networks;
        discovery.broadcastKey = key;
        discovery.broadcastVersion = version;
        discovery.broadcastSubVersion = subVersion;
        discovery.broadcastInterval = 500;
        discovery.broadcastData = data;
        Assert.True(discovery.Initialize());
        return discovery;
    }

    /// <summary>What one listening device heard, with the frame it heard it in.</summary>
    public sealed class Listener
    {
        public Listener(NetworkDiscovery discovery)
        {
            Discovery = discovery;
            // The frame is the listening device's own count, not the sender's.
            discovery.BroadcastReceived += (from, data) => Heard.Add((discovery.Device.Time.frameCount, from, data));
        }

        public NetworkDiscovery Discovery { get; }
        public List<(int Frame, string From, string Data)> Heard { get; } = new();
    }
}
