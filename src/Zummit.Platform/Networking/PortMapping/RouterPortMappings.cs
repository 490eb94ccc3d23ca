using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Every way this game asks a router to open a battle's port, one after the other: PCP at the
/// default router, NAT-PMP when the router answers in that older version or says nothing to PCP,
/// then a UPnP search when neither mapped it. One at a time, because a router that speaks several
/// keeps one mapping of a port for all of them: a second way's removal would close the first's.
/// It has failed when every way has.
/// </summary>
public sealed class RouterPortMappings : IPortMapping
{
    private readonly IPEndPoint? router;
    private readonly IPEndPoint? upnpSearch;
    private readonly int internalPort;
    private readonly List<string> failures = new();
    private IPortMapping? asking;
    private bool mapped;
    private bool? news;
    private bool stopped;

    /// <param name="router">The default router's PCP and NAT-PMP address; null to ask none there.</param>
    /// <param name="upnpSearch">Where the UPnP search goes; null for no UPnP.</param>
    public RouterPortMappings(IPEndPoint? router, IPEndPoint? upnpSearch, int internalPort, double now)
    {
        this.router = router;
        this.upnpSearch = upnpSearch;
        this.internalPort = internalPort;
        asking = router != null ? new PcpPortMapping(router, internalPort, now) : Upnp();
        if (asking == null) Fail("no router to ask");
    }

    private UpnpPortMapping? Upnp() => upnpSearch != null ? new UpnpPortMapping(upnpSearch, internalPort) : null;

    /// <summary>The way that is asking now, or that mapped the port.</summary>
    public string Protocol => asking?.Protocol ?? "none";

    public IPAddress? RouterAddress => asking?.RouterAddress ?? router?.Address;

    public IPEndPoint? PublicEndPoint => mapped ? asking?.PublicEndPoint : null;

    public bool Failed { get; private set; }

    public string? Failure { get; private set; }

    public bool? TakeNews()
    {
        var taken = news;
        news = null;
        return taken;
    }

    public void Update(double now)
    {
        if (stopped || Failed || asking == null) return;
        asking.Update(now);
        switch (asking.TakeNews())
        {
            case true when !mapped:
                mapped = true;
                news = true;
                break;
            case false:
                failures.Add(asking.Protocol + ": " + asking.Failure);
                asking.Stop();
                asking = Next(asking, now);
                if (asking == null) Fail(string.Join("; ", failures));
                else asking.Update(now);
                break;
        }
    }

    private IPortMapping? Next(IPortMapping failed, double now)
    {
        if (failed is PcpPortMapping pcp && (pcp.SpeaksOlderVersion || pcp.Failure == "no router answered"))
            return new RouterPortMapping(pcp.Router, internalPort, now);
        return failed is UpnpPortMapping ? null : Upnp();
    }

    private void Fail(string why)
    {
        Failed = true;
        Failure = why;
        news = false;
    }

    public Task Stop()
    {
        if (stopped) return Task.CompletedTask;
        stopped = true;
        return asking?.Stop() ?? Task.CompletedTask;
    }

    public void Dispose() => Stop();
}
