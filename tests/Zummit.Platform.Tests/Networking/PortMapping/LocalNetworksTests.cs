/*
 * Checks LocalNetworks in two ways: Contains depends on the networks of the machine running the
 * tests, while SamePrefix compares two given addresses and gives the same result anywhere.
 */
using System.Net;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>A router is believed only on one of this machine's own networks: loopback is one, a documentation address is none.</summary>
public sealed class LocalNetworksTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.2", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("198.51.100.1", false)]
    [InlineData("203.0.113.77", false)]
    [InlineData("::1", false)]
    public void Only_addresses_on_the_machine_s_own_networks_count(string address, bool local)
        => Assert.Equal(local, LocalNetworks.Contains(IPAddress.Parse(address)));

    /// <summary>
    /// 10.1.2.x and 10.1.3.x differ first in the 24th bit, so a length of 24 parts them and 16 does
    /// not. A length of 0 compares no bits, yet must count as no match.
    /// </summary>
    [Theory]
    [InlineData("10.1.2.3", "10.1.2.200", 24, true)]
    [InlineData("10.1.2.3", "10.1.3.3", 24, false)]
    [InlineData("10.1.2.3", "10.1.3.3", 16, true)]
    [InlineData("10.1.2.3", "10.1.2.3", 32, true)]
    [InlineData("10.1.2.3", "10.1.2.4", 32, false)]
    [InlineData("10.1.2.3", "192.168.0.1", 0, false)]
    public void A_prefix_holds_the_addresses_that_share_its_first_bits(string own, string other, int length, bool same)
        => Assert.Equal(same, LocalNetworks.SamePrefix(IPAddress.Parse(own), IPAddress.Parse(other), length));
}
