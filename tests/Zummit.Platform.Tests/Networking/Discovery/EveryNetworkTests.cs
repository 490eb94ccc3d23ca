using System.Net;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>
/// The players' default: announcing on every network the machine is on, each to its own broadcast
/// address. The machine's networks are handed in, the loopback network standing for a LAN, so
/// nothing leaves this machine.
/// </summary>
public sealed class EveryNetworkTests
{
    private static readonly LocalNetwork LoopbackLan = new("lan0", IPAddress.Loopback, 8, true);

    [Fact]
    public void A_host_announces_to_its_networks_broadcast_addresses_and_follows_the_networks_as_they_change()
    {
        using var peers = new DiscoveryPeers();
        var listener = peers.AddListener();
        var networks = new List<LocalNetwork> { LoopbackLan };
        var host = peers.AddHost("Laptop", networks: () => networks.ToList());
        host.networkReadInterval = 1;

        peers.Step(30);
        Assert.Equal([DiscoveryPeers.LoopbackBroadcast], host.announcementTargets);
        Assert.NotEmpty(listener.Heard);
        Assert.All(listener.Heard, h => Assert.Equal(("127.0.0.1", "Laptop"), (h.From, h.Data)));
        Assert.True(host.Device.Log.Contains("Local-network discovery announces to 127.255.255.255 (lan0).", LogLevel.Info));

        // The laptop leaves its network: within a reading it stops announcing and says so once.
        networks.Clear();
        peers.Step(45);
        int heard = listener.Heard.Count;
        peers.Step(60);
        Assert.Equal(heard, listener.Heard.Count);
        Assert.Empty(host.announcementTargets);
        Assert.Single(host.Device.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no network to announce on"));

        // Back on a network: heard again.
        networks.Add(LoopbackLan);
        peers.Step(45);
        Assert.True(listener.Heard.Count > heard);
        Assert.True(host.running);
    }

    [Fact]
    public void Without_an_interface_that_can_broadcast_discovery_does_not_start()
    {
        var device = new HeadlessDevice().Device;
        NetworkSettings.For(device).SetBroadcastAddress(IPAddress.Broadcast);
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();
        discovery.readNetworks = () => [new LocalNetwork("wg0", IPAddress.Parse("10.99.0.2"), 32, false)];

        Assert.True(discovery.announcesOnEveryNetwork);
        Assert.False(discovery.Initialize());
        Assert.True(device.Log.Contains("Local-network discovery unavailable: no network interface that is up can broadcast.", LogLevel.Warning));
        Assert.False(discovery.StartAsServer());
    }

    /// <summary>
    /// The loopback interface stands for an IPv6 link: it takes no multicast, so an announcement
    /// sent to the group there goes nowhere, on this machine or off it.
    /// </summary>
    private static readonly LocalNetwork LoopbackLink = new("v6lan", new IPAddress(IPAddress.Parse("fe80::1").GetAddressBytes(), System.Net.NetworkInformation.NetworkInterface.IPv6LoopbackInterfaceIndex), 64, true);

    [Fact]
    public void A_machine_with_IPv6_alone_starts_discovery_and_announces_to_the_game_s_group_on_the_link()
    {
        var headless = new HeadlessDevice();
        var device = headless.Device;
        NetworkSettings.For(device).SetBroadcastAddress(IPAddress.Broadcast);
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();
        discovery.readNetworks = () => [LoopbackLink];
        discovery.broadcastData = "Laptop";

        Assert.True(discovery.Initialize());
        Assert.True(discovery.StartAsServer());
        headless.Step(3);

        Assert.Empty(discovery.announcementTargets);
        var group = Assert.Single(discovery.multicastTargets);
        Assert.Equal(LocalNetworks.DiscoveryGroup.GetAddressBytes(), group.GetAddressBytes());
        Assert.Equal(LoopbackLink.Address.ScopeId, group.ScopeId);
        Assert.True(device.Log.Contains("Local-network discovery also announces on IPv6 to ff02::7a75:6d6d (v6lan).", LogLevel.Info));
        device.Shutdown();
    }

    [Fact]
    public void Without_any_network_discovery_does_not_start()
    {
        var device = new HeadlessDevice().Device;
        NetworkSettings.For(device).SetBroadcastAddress(IPAddress.Broadcast);
        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();
        discovery.readNetworks = () => [LoopbackLink with { CanBroadcast = false }];

        Assert.False(discovery.Initialize());
    }
}
