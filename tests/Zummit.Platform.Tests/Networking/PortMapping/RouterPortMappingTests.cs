using System.Buffers.Binary;
using System.Net;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// The battle's port mapping against a router of our own on loopback that speaks NAT-PMP (its
/// public address a documentation address in its answers, never a place anything is sent to):
/// the mapping is asked for, renewed at half its lifetime and removed when the battle stops; a
/// router that is not there, or says nothing, leaves the battle without a mapping.
/// </summary>
public sealed class RouterPortMappingTests
{
    private const double Frame = 1.0 / 30;

    private static double Run(RouterPortMapping mapping, FakeRouter router, double from, double seconds)
    {
        double now = from;
        for (; now < from + seconds; now += Frame)
        {
            mapping.Update(now);
            Thread.Sleep(1);
            router.Answer();
        }
        return now;
    }

    private static uint Lifetime(byte[] request) => BinaryPrimitives.ReadUInt32BigEndian(request.AsSpan(8));

    [Fact]
    public void The_port_is_mapped_renewed_at_half_its_lifetime_and_removed_when_the_battle_stops()
    {
        using var router = new FakeRouter();
        var mapping = new RouterPortMapping(router.EndPoint, 28998, 0);

        double now = Run(mapping, router, 0, 1);
        Assert.Equal(new IPEndPoint(IPAddress.Parse("198.51.100.7"), 38998), mapping.PublicEndPoint);
        Assert.True(mapping.TakeNews());
        Assert.Null(mapping.TakeNews());
        Assert.Equal([[0, 0], NatPmpMessages.MapUdpRequest(28998, 28998, RouterPortMapping.LifetimeSeconds)], router.Heard);

        // The router gave 4 s: a new request follows 2 s after, for the port it gave.
        router.Heard.Clear();
        now = Run(mapping, router, now, 2.2);
        Assert.Equal([NatPmpMessages.MapUdpRequest(28998, 38998, RouterPortMapping.LifetimeSeconds)], router.Heard);

        router.Heard.Clear();
        mapping.Stop();
        Thread.Sleep(20);
        router.Answer();
        var removal = Assert.Single(router.Heard);
        Assert.Equal(0u, Lifetime(removal));
        Assert.Equal(NatPmpMessages.MapUdpRequest(28998, 0, 0), removal);
    }

    [Fact]
    public void A_router_that_says_nothing_leaves_the_battle_without_a_mapping_after_four_tries()
    {
        using var router = new FakeRouter { silent = true };
        var mapping = new RouterPortMapping(router.EndPoint, 28998, 0);

        Run(mapping, router, 0, 5);

        Assert.True(mapping.Failed);
        Assert.Equal("no router answered", mapping.Failure);
        Assert.False(mapping.TakeNews());
        Assert.Equal(RouterPortMapping.MostTries, router.Heard.Count);
        Assert.Null(mapping.PublicEndPoint);
    }

    [Fact]
    public void An_address_where_no_router_listens_is_given_up_at_once()
    {
        int port = TestPorts.Take();
        try
        {
            using var router = new FakeRouter();
            var mapping = new RouterPortMapping(new IPEndPoint(IPAddress.Loopback, port), 28998, 0);

            Run(mapping, router, 0, 0.5);

            Assert.True(mapping.Failed);
            Assert.StartsWith("no router answers here", mapping.Failure);
        }
        finally
        {
            TestPorts.Release(port);
        }
    }
}
