using System.Net;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Platform.Tests.Networking.Discovery;

/// <summary>A host heard on two networks is listed once; two hosts are never taken for one.</summary>
public sealed class HostsHeardTests
{
    private static IPEndPoint From(string address, int port) => new(IPAddress.Parse(address), port);

    [Theory]
    // The same host heard through a second interface from its address there: kept at the first address.
    [InlineData("10.1.1.5", 40000, 3, "Pixel", "10.1.1.5")]
    // Another address through the first interface: another host on the same network.
    [InlineData("10.1.1.6", 40000, 2, "Pixel", "10.1.1.6")]
    // Another source port or another text: another host.
    [InlineData("10.2.2.5", 40001, 3, "Pixel", "10.2.2.5")]
    [InlineData("10.2.2.5", 40000, 3, "Tablet", "10.2.2.5")]
    // The same port and text over IPv6 on the same interface: the host's IPv6 announcement, listed once.
    [InlineData("fe80::5", 40000, 2, "Pixel", "10.1.1.5")]
    // Over IPv6 from another port: another host.
    [InlineData("fe80::5", 40001, 2, "Pixel", "fe80::5")]
    public void An_announcement_is_reported_at_the_address_its_host_was_first_heard_at_only_when_it_is_the_same_host(
        string address, int port, int interfaceIndex, string data, string reported)
    {
        var heard = new HostsHeard();
        Assert.Equal("10.1.1.5", heard.AddressOf(From("10.1.1.5", 40000), 2, "Pixel", out _).ToString());

        var second = heard.AddressOf(From(address, port), interfaceIndex, data, out _);
        Assert.Equal(reported, second.ToString());
    }

    [Fact]
    public void The_first_time_a_host_is_heard_elsewhere_is_told_once_and_clearing_forgets_it()
    {
        var heard = new HostsHeard();
        heard.AddressOf(From("10.1.1.5", 40000), 2, "Pixel", out bool atFirst);
        heard.AddressOf(From("10.2.2.5", 40000), 3, "Pixel", out bool elsewhere);
        heard.AddressOf(From("10.2.2.5", 40000), 3, "Pixel", out bool again);
        Assert.Equal((false, true, false), (atFirst, elsewhere, again));

        heard.Clear();
        Assert.Equal("10.2.2.5", heard.AddressOf(From("10.2.2.5", 40000), 3, "Pixel", out _).ToString());
    }

    [Fact]
    public void Senders_beyond_the_bound_are_reported_as_they_come_and_not_kept()
    {
        var heard = new HostsHeard();
        for (int i = 0; i < HostsHeard.MaxHosts; i++) heard.AddressOf(From("10.1.1.5", 30000 + i), 2, "Pixel", out _);

        heard.AddressOf(From("10.1.1.9", 50000), 2, "Pixel", out _);
        Assert.Equal("10.2.2.9", heard.AddressOf(From("10.2.2.9", 50000), 3, "Pixel", out _).ToString());
        Assert.Equal("10.1.1.5", heard.AddressOf(From("10.2.2.5", 30000), 3, "Pixel", out _).ToString());
    }
}
