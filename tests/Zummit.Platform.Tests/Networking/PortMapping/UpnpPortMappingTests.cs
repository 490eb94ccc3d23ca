/*
 * Runs UpnpPortMapping against a fake router that answers by itself, so the tests only call Update
 * and wait in real time for news or for a recorded call. The router keeps the SOAP calls it gets
 * in order, and the tests read their arguments back to see what was asked. It also counts visits
 * to a second address, which must stay at 0. Stop returns a task that has to be awaited before the
 * removal can be looked for.
 */
using System.Net;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// The battle's port mapping by UPnP against a router of our own on loopback: searched for,
/// described, mapped and unmapped; a description or control address anywhere but the router that
/// answered is never followed, and what the router sends is read as plain bounded XML.
/// </summary>
public sealed class UpnpPortMappingTests
{
    /// <summary>Frames until the mapping has news, at most 10 s of real time.</summary>
    private static bool? Run(IPortMapping mapping)
    {
        // The limit is in real time because the search and the fetches take real time, whatever
        // the simulated clock says. Running out gives null, which fails Assert.True and
        // Assert.False alike, so a mapping that hangs never passes for a refused one.
        var until = DateTime.UtcNow.AddSeconds(10);
        double now = 0;
        while (DateTime.UtcNow < until)
        {
            mapping.Update(now += 1.0 / 30);
            if (mapping.TakeNews() is { } news) return news;
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>
    /// A missing argument reads as "(none)", so a failed comparison shows which one was absent.
    /// </summary>
    private static string Argument(string call, string name) => UpnpSoap.Value(call, name) ?? "(none)";

    [Fact]
    public async Task The_port_is_mapped_at_the_router_that_answered_and_removed_when_the_battle_stops()
    {
        using var router = new FakeUpnpRouter();
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);

        Assert.True(Run(mapping), mapping.Failure);

        Assert.Equal(new IPEndPoint(FakeUpnpRouter.PublicAddress, 28998), mapping.PublicEndPoint);
        Assert.Equal(IPAddress.Loopback, mapping.RouterAddress);
        var calls = router.Calls.ToArray();
        // The public address is asked for before the port is mapped, and nothing else is called;
        // the removal is therefore the third call, at index 2.
        Assert.Equal(2, calls.Length);
        Assert.Contains("<u:GetExternalIPAddress ", calls[0]);
        Assert.Contains("<u:AddPortMapping ", calls[1]);
        Assert.Equal(["28998", "UDP", "28998", "127.0.0.1", "1", "3600"],
            new[] { "NewExternalPort", "NewProtocol", "NewInternalPort", "NewInternalClient", "NewEnabled", "NewLeaseDuration" }.Select(n => Argument(calls[1], n)));

        // WaitAsync throws when the time is up, so a removal that hangs fails the test instead of
        // blocking it.
        await mapping.Stop().WaitAsync(TimeSpan.FromSeconds(5));
        var removal = router.Calls.ToArray()[2];
        Assert.Contains("<u:DeletePortMapping ", removal);
        Assert.Equal(["28998", "UDP"], new[] { "NewExternalPort", "NewProtocol" }.Select(n => Argument(removal, n)));
        Assert.Equal(0, router.elsewhereVisits);
    }

    private static int Mappings(FakeUpnpRouter router) => router.Calls.Count(c => c.Contains("<u:AddPortMapping "));

    [Fact]
    public void The_mapping_is_asked_for_again_at_half_its_lease()
    {
        using var router = new FakeUpnpRouter();
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);
        Assert.True(Run(mapping), mapping.Failure);

        // With the 3600 s lease the requests carry, this update is at 1790 s and the later ones at
        // 1801 s, either side of the half at 1800 s.
        mapping.Update(UpnpPortMapping.LeaseSeconds / 2.0 - 10);
        // Gives a renewal sent too early the time to reach the router, so that the count of 1
        // means something.
        Thread.Sleep(200);
        Assert.Equal(1, Mappings(router));
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Mappings(router) < 2 && DateTime.UtcNow < until)
        {
            mapping.Update(UpnpPortMapping.LeaseSeconds / 2.0 + 1);
            Thread.Sleep(5);
        }
        var renewal = router.Calls.Last();
        Assert.Equal(["28998", "UDP", "3600"], new[] { "NewExternalPort", "NewProtocol", "NewLeaseDuration" }.Select(n => Argument(renewal, n)));
        Assert.Equal(new IPEndPoint(FakeUpnpRouter.PublicAddress, 28998), mapping.PublicEndPoint);
    }

    [Fact]
    public async Task A_battle_that_stops_while_its_mapping_is_being_asked_for_still_removes_it()
    {
        // Declared before the router so that it is disposed after it, as the router may still be
        // waiting on it.
        using var hold = new ManualResetEventSlim(false);
        using var router = new FakeUpnpRouter { holdMapping = hold };
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Waits until the router has recorded the mapping request, which it then holds unanswered.
        // The clock stays at 0, so no deadline of the mapping plays a part.
        while (Mappings(router) == 0 && DateTime.UtcNow < until)
        {
            mapping.Update(0);
            Thread.Sleep(5);
        }
        Assert.Equal(1, Mappings(router));

        // The order matters: Stop is called while the answer is still held, and only then is the
        // router let go. The mapping is thus granted to a battle that has already stopped, and
        // must still be deleted.
        var stopping = mapping.Stop();
        hold.Set();
        await stopping.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(mapping.PublicEndPoint);
        Assert.Contains("<u:DeletePortMapping ", router.Calls.Last());
    }

    [Fact]
    public void A_router_that_keeps_only_permanent_mappings_is_asked_again_without_a_lease()
    {
        using var router = new FakeUpnpRouter { firstRefusal = UpnpSoap.OnlyPermanentLeases, service = SsdpSearch.Services[2] };
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);

        Assert.True(Run(mapping), mapping.Failure);

        var leases = router.Calls.Where(c => c.Contains("<u:AddPortMapping ")).Select(c => Argument(c, "NewLeaseDuration"));
        // The refusal is for the first mapping request only. The second asks with a lease of 0,
        // which means a permanent mapping, and is granted.
        Assert.Equal(["3600", "0"], leases);
        Assert.Contains("xmlns:u=\"urn:schemas-upnp-org:service:WANPPPConnection:1\"", router.Calls.First());
    }

    [Fact]
    public void A_refusal_leaves_the_battle_without_a_mapping_and_says_the_error()
    {
        using var router = new FakeUpnpRouter { firstRefusal = 718 };
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);

        // A second request would have been granted, as only the first is refused, so a failure
        // here shows that this error is not tried again.
        Assert.False(Run(mapping));

        Assert.Equal("the UPnP router at 127.0.0.1 refused to map the port (error 718)", mapping.Failure);
        Assert.Null(mapping.PublicEndPoint);
    }

    public static TheoryData<string, Func<int, int, string>?, Func<int, int, string>?> Elsewhere => new()
    {
        { "a description at another address", (_, other) => $"http://127.0.0.2:{other}/rootDesc.xml", null },
        { "a description by name", (port, _) => $"http://localhost:{port}/rootDesc.xml", null },
        { "a description over another scheme", (port, _) => $"ftp://127.0.0.1:{port}/rootDesc.xml", null },
        { "a control address at another address", null, (_, other) => FakeUpnpRouter.OrdinaryDescription(SsdpSearch.Services[1], $"http://127.0.0.2:{other}/ctl/IPConn") },
        { "a base address elsewhere", null, (_, other) => FakeUpnpRouter.OrdinaryDescription(SsdpSearch.Services[1], "/ctl/IPConn").Replace("<device>", $"<URLBase>http://127.0.0.2:{other}/</URLBase><device>", StringComparison.Ordinal) },
        { "a description with a document type", null, (_, other) => "<?xml version=\"1.0\"?><!DOCTYPE root [<!ENTITY control SYSTEM \"http://127.0.0.2:" + other + "/x\">]>" + FakeUpnpRouter.OrdinaryDescription(SsdpSearch.Services[1], "/ctl/IPConn")[21..] },
        { "a description longer than any router's", null, (_, _) => FakeUpnpRouter.OrdinaryDescription(SsdpSearch.Services[1], "/ctl/IPConn").Replace("<device>", "<device><friendlyName>" + new string('x', UpnpXml.LongestDocument) + "</friendlyName>", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void Nothing_is_fetched_from_anywhere_but_the_router_that_answered_and_nothing_is_mapped(string what, Func<int, int, string>? location, Func<int, int, string>? description)
    {
        using var router = new FakeUpnpRouter();
        // The router has a location of its own that null must not overwrite, while a null
        // description stands for the ordinary one.
        if (location != null) router.location = location;
        router.description = description;
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);

        Assert.False(Run(mapping), what);
        // These two texts would mean that the search found nobody or that a fetch was tried and
        // failed. Either would let the case pass without the address or document having been
        // turned down.
        Assert.NotEqual("no UPnP router answered", mapping.Failure);
        Assert.DoesNotContain("did not answer", mapping.Failure);

        Assert.Null(mapping.PublicEndPoint);
        Assert.Empty(router.Calls);
        Assert.Equal(0, router.elsewhereVisits);
    }

    [Fact]
    public void No_router_answering_the_search_leaves_the_battle_without_a_mapping()
    {
        // The router is running but offers another service than those searched for, which must end
        // like having no router at all, and within the 10 s that Run waits.
        using var router = new FakeUpnpRouter { service = "urn:schemas-upnp-org:service:Layer3Forwarding:1" };
        var mapping = new UpnpPortMapping(router.SearchEndPoint, 28998);

        Assert.False(Run(mapping));
        Assert.Equal("no UPnP router answered", mapping.Failure);
    }

    [Fact]
    public async Task With_no_PCP_or_NAT_PMP_router_the_battle_is_mapped_by_UPnP()
    {
        using var silent = new FakeRouter { silent = true };
        using var router = new FakeUpnpRouter();
        // The silent router has to be given up before UPnP brings the news. Each frame adds 1/30 s
        // for some 5 ms of real time, so 9 simulated seconds of unanswered tries take 270 frames,
        // or about 1.4 s, well within Run's limit.
        var mapping = new RouterPortMappings(silent.EndPoint, router.SearchEndPoint, 28998, 0);

        Assert.True(Run(mapping), mapping.Failure);

        Assert.Equal("UPnP", mapping.Protocol);
        Assert.Equal(new IPEndPoint(FakeUpnpRouter.PublicAddress, 28998), mapping.PublicEndPoint);
        await mapping.Stop().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains("<u:DeletePortMapping ", router.Calls.Last());
    }
}
