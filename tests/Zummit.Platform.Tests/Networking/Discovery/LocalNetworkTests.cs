/*
 * Checks how a broadcast address is derived from an address and prefix length, first for one
 * network and then for a list of them. The last test reads the real interfaces of the machine it
 * runs on, so it asserts general rules instead of fixed addresses.
 */
using System.Net;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>Which broadcast address each of the machine's networks has, and that the limited broadcast is never one.</summary>
public sealed class LocalNetworkTests
{
    [Theory]
    [InlineData("10.20.30.11", 24, true, "10.20.30.255")]
    [InlineData("192.168.1.5", 16, true, "192.168.255.255")]
    [InlineData("10.0.0.1", 8, true, "10.255.255.255")]
    [InlineData("172.16.5.4", 30, true, "172.16.5.7")]
    [InlineData("172.16.5.4", 31, true, null)]
    [InlineData("172.16.5.4", 32, true, null)]
    [InlineData("172.16.5.4", 0, true, null)]
    [InlineData("10.20.30.11", 24, false, null)]
    public void A_networks_broadcast_address_is_its_address_with_every_host_bit_set(string address, int prefix, bool canBroadcast, string? expected)
    {
        var network = new LocalNetwork("eth0", IPAddress.Parse(address), prefix, canBroadcast);
        Assert.Equal(expected, network.DirectedBroadcast?.ToString());
    }

    [Fact]
    public void The_broadcast_addresses_of_a_machine_are_one_per_network_and_never_the_limited_broadcast()
    {
        LocalNetwork[] networks =
        [
            new("eth0", IPAddress.Parse("10.20.30.11"), 24, true),
            new("eth0", IPAddress.Parse("10.20.30.12"), 24, true),
            new("wg0", IPAddress.Parse("10.99.0.2"), 32, false),
            new("tun0", IPAddress.Parse("0.0.0.1"), 0, true),
            new("wlan0", IPAddress.Parse("192.168.1.7"), 24, true),
        ];

        var addresses = LocalNetworks.BroadcastAddresses(networks);

        Assert.Equal(["10.20.30.255", "192.168.1.255"], addresses.Select(a => a.ToString()));
    }

    [Fact]
    public void The_machines_own_networks_read_are_up_IPv4_and_not_loopback()
    {
        // Passes on a machine with no network too, since an empty list has nothing to fail.
        Assert.All(LocalNetworks.Read(), n =>
        {
            Assert.Equal(System.Net.Sockets.AddressFamily.InterNetwork, n.Address.AddressFamily);
            Assert.False(IPAddress.IsLoopback(n.Address));
            Assert.NotEqual(IPAddress.Broadcast, n.DirectedBroadcast);
        });
    }
}
