/*
 * Checks the settings object that discovery reads its address and ports from: how it is attached
 * to a device, what it holds by default, and what a bad address text leaves behind.
 */
using System.Net;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Discovery;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>Where a device broadcasts and which ports it uses, and how a mistyped broadcast address is treated.</summary>
public sealed class NetworkSettingsTests
{
    [Fact]
    public void A_new_discovery_component_takes_the_devices_address_and_port()
    {
        var device = new HeadlessDevice().Device;
        var settings = new NetworkSettings { DiscoveryPort = 42100, GamePort = 44100 };
        settings.SetBroadcastAddress("127.255.255.255", "--broadcast");
        // Must come before AddComponent, because the component picks up the address and port when
        // it is created.
        settings.ApplyTo(device);

        var discovery = new GameObject(device, "Discovery").AddComponent<NetworkDiscovery>();

        Assert.Same(settings, NetworkSettings.For(device));
        Assert.Equal(IPAddress.Parse("127.255.255.255"), discovery.broadcastAddress);
        Assert.Equal(42100, discovery.broadcastPort);
    }

    /// <summary>
    /// The text ::1 is a valid address but an IPv6 one, so parsing alone is not enough to accept a
    /// text.
    /// </summary>
    [Theory]
    [InlineData("255.255.255.256")]
    [InlineData("::1")]
    [InlineData("")]
    public void A_text_that_is_no_IPv4_address_leaves_no_broadcast_address(string text)
    {
        var settings = new NetworkSettings();
        settings.SetBroadcastAddress(text, "ZUMMIT_BROADCAST");

        // A bad text also clears the limited broadcast that new settings start with, so a typing
        // mistake does not quietly fall back to it.
        Assert.Null(settings.BroadcastAddress);
        Assert.Contains("ZUMMIT_BROADCAST", settings.BroadcastProblem);
    }

    [Fact]
    public void Defaults_are_the_games_ports_and_the_limited_broadcast()
    {
        var settings = new NetworkSettings();
        Assert.Equal(28999, settings.DiscoveryPort);
        Assert.Equal(IPAddress.Broadcast, settings.BroadcastAddress);
    }
}
