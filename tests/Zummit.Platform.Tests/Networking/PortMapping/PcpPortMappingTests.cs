/*
 * Drives the mappings on a simulated clock and checks both the state they report and the raw
 * requests the fake router heard. Run alternates one Update with one answer from the router, so a
 * request sent in one frame can be answered in the same frame and read in a later one. The small
 * readers below pick fields out of a PCP request by byte offset. Tests that go on after a first
 * Run must hand its returned time to the next, as the mapping's deadlines are on that clock.
 */
using System.Buffers.Binary;
using System.Net;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// The battle's port mapping by PCP against routers of our own on loopback (their public addresses
/// documentation addresses, never a place anything is sent to): mapped, renewed and removed with
/// one nonce; a router that speaks only NAT-PMP is asked that way instead; answers that are not
/// about our request map nothing.
/// </summary>
public sealed class PcpPortMappingTests
{
    private const double Frame = 1.0 / 30;

    /// <summary>
    /// Simulated time moves a thirtieth of a second per turn while real time moves about a
    /// millisecond, which gives the loopback datagram time to arrive before the router looks. One
    /// second is thus some 30 turns. The result is the first time not yet used.
    /// </summary>
    private static double Run(IPortMapping mapping, Action answer, double from, double seconds)
    {
        double now = from;
        for (; now < from + seconds; now += Frame)
        {
            mapping.Update(now);
            Thread.Sleep(1);
            answer();
        }
        return now;
    }

    /// <summary>
    /// PCP has a 24-byte header with the lifetime at byte 4. The MAP part follows: nonce at 24 to
    /// 35, protocol at 36, internal port at 40, suggested public port at 42 and public address from
    /// 44, all big-endian.
    /// </summary>
    private static uint Lifetime(byte[] request) => BinaryPrimitives.ReadUInt32BigEndian(request.AsSpan(4));
    private static int SuggestedPort(byte[] request) => BinaryPrimitives.ReadUInt16BigEndian(request.AsSpan(42));
    private static byte[] Nonce(byte[] request) => request[24..36];

    [Fact]
    public void The_port_is_mapped_renewed_with_the_same_nonce_and_removed_when_the_battle_stops()
    {
        using var router = new FakePcpRouter();
        var mapping = new PcpPortMapping(router.EndPoint, 28998, 0);

        double now = Run(mapping, router.Answer, 0, 1);
        Assert.Equal(new IPEndPoint(FakePcpRouter.PublicAddress, 38998), mapping.PublicEndPoint);
        Assert.True(mapping.TakeNews());
        var first = Assert.Single(router.Heard);
        Assert.Equal(PcpMessages.MapLength, first.Length);
        // Version 2 and opcode 1, the MAP request; the protocol checked below, 17, is UDP.
        Assert.Equal([2, 1], first[..2]);
        Assert.Equal(UdpRouterMapping.LifetimeSeconds, Lifetime(first));
        Assert.Equal(IPAddress.Loopback.MapToIPv6(), new IPAddress(first.AsSpan(8, 16)));
        Assert.Equal(17, first[36]);
        Assert.Equal(28998, BinaryPrimitives.ReadUInt16BigEndian(first.AsSpan(40)));

        // The router gave 4 s: the renewal follows 2 s on, for the port it gave.
        router.Heard.Clear();
        // 2.2 s is long enough for the renewal due after 2 s and too short for a second one, which
        // Assert.Single would reject.
        Run(mapping, router.Answer, now, 2.2);
        var renewal = Assert.Single(router.Heard);
        Assert.Equal(Nonce(first), Nonce(renewal));
        Assert.Equal(38998, SuggestedPort(renewal));

        router.Heard.Clear();
        mapping.Stop();
        // Stop sends the removal without a further Update, so only the datagram's way over
        // loopback has to be waited for before the router reads it.
        Thread.Sleep(20);
        router.Answer();
        var removal = Assert.Single(router.Heard);
        Assert.Equal(0u, Lifetime(removal));
        Assert.Equal(Nonce(first), Nonce(removal));
    }

    [Fact]
    public void A_router_that_speaks_only_NAT_PMP_is_asked_that_way_after_one_PCP_request()
    {
        using var router = new FakeRouter();
        // The null stands where the UPnP search address goes, so only PCP and NAT-PMP are tried.
        var mapping = new RouterPortMappings(router.EndPoint, null, 28998, 0);

        Run(mapping, router.Answer, 0, 1);

        Assert.Equal(new IPEndPoint(IPAddress.Parse("198.51.100.7"), 38998), mapping.PublicEndPoint);
        Assert.Equal("NAT-PMP", mapping.Protocol);
        Assert.True(mapping.TakeNews());
        Assert.Equal(3, router.Heard.Count);
        // The first request heard begins with PCP's version, 2. The other two are NAT-PMP's: the
        // public address is asked for, then the mapping.
        Assert.Equal(2, router.Heard[0][0]);
        Assert.Equal([[0, 0], NatPmpMessages.MapUdpRequest(28998, 28998, UdpRouterMapping.LifetimeSeconds)], router.Heard[1..]);
    }

    [Fact]
    public void A_router_that_says_nothing_to_PCP_is_asked_by_NAT_PMP_before_the_mapping_gives_up()
    {
        using var router = new FakeRouter { silent = true };
        var mapping = new RouterPortMappings(router.EndPoint, null, 28998, 0);

        // Both protocols use up all their tries one after the other within these 9 simulated
        // seconds, hence twice MostTries requests and a failure text that names both.
        Run(mapping, router.Answer, 0, 9);

        Assert.True(mapping.Failed);
        Assert.False(mapping.TakeNews());
        Assert.Equal(2 * UdpRouterMapping.MostTries, router.Heard.Count);
        Assert.Equal("PCP: no router answered; NAT-PMP: no router answered", mapping.Failure);
    }

    /// <summary>
    /// Each entry turns a true answer into a false one, working on a copy so that the true answer
    /// stays intact. Flipping the lowest bit of byte 41, for instance, makes internal port 28998
    /// into 28999. The entries for port 0 and for the public addresses skip Odd: adding 1 to port 0
    /// would make it a valid port, and a wrong address shows by itself. The refusal would show as a
    /// failed mapping.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Lies => new()
    {
        { "another nonce", a => { var b = (byte[])a.Clone(); b[30] ^= 1; return Odd(b, 1); } },
        { "another internal port", a => { var b = (byte[])a.Clone(); b[41] ^= 1; return Odd(b, 1); } },
        { "TCP", a => { var b = (byte[])a.Clone(); b[36] = 6; return Odd(b, 1); } },
        { "cut short", a => Odd(a[..40], 1) },
        { "a lifetime of 0", a => { var b = (byte[])a.Clone(); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 0); return Odd(b, 1); } },
        { "public port 0", a => { var b = (byte[])a.Clone(); b[42] = b[43] = 0; return b; } },
        { "an IPv6 public address", a => { var b = (byte[])a.Clone(); IPAddress.Parse("2001:db8::1").TryWriteBytes(b.AsSpan(44), out _); return b; } },
        { "public address 0.0.0.0", a => { var b = (byte[])a.Clone(); IPAddress.Any.MapToIPv6().TryWriteBytes(b.AsSpan(44), out _); return b; } },
        { "a refusal for another nonce", a => { var b = (byte[])a.Clone(); b[3] = 2; b[25] ^= 1; return b; } },
    };

    /// <summary>Marks a lie by its public port as well, so that were it believed the test would see it.</summary>
    private static byte[] Odd(byte[] answer, int by)
    {
        // The public port takes bytes 42 and 43, so an answer cut to 40 bytes has none to mark and
        // is left alone. Otherwise 38998 becomes 38999. The array is changed in place, so callers
        // must pass a copy.
        if (answer.Length >= 44) BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(42), (ushort)(BinaryPrimitives.ReadUInt16BigEndian(answer.AsSpan(42)) + by));
        return answer;
    }

    [Theory]
    [MemberData(nameof(Lies))]
    public void An_answer_that_is_not_about_our_request_maps_nothing_and_the_true_one_still_counts(string lie, Func<byte[], byte[]> make)
    {
        using var router = new FakePcpRouter { lie = make };
        var mapping = new PcpPortMapping(router.EndPoint, 28998, 0);

        Run(mapping, router.Answer, 0, 1);

        Assert.False(mapping.Failed, lie);
        // Port 38998 shows that the true answer was taken; a believed lie marked by Odd would
        // leave 38999 here.
        Assert.Equal(new IPEndPoint(FakePcpRouter.PublicAddress, 38998), mapping.PublicEndPoint);
    }

    [Fact]
    public void A_refusal_leaves_the_battle_without_a_mapping_and_says_the_result()
    {
        using var router = new FakePcpRouter { result = 2 };
        var mapping = new PcpPortMapping(router.EndPoint, 28998, 0);

        Run(mapping, router.Answer, 0, 1);

        Assert.True(mapping.Failed);
        // A refusal must not pass for a version mismatch: PCP has a result of its own for that, 1,
        // and this router gives 2.
        Assert.False(mapping.SpeaksOlderVersion);
        Assert.Equal("the router refused to map the port (PCP result 2)", mapping.Failure);
        Assert.Null(mapping.PublicEndPoint);
    }
}
