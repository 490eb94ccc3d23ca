using System.Net;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Every way this game asks a router to open a battle's port, at once: PCP at the default router
/// (NAT-PMP instead when the router answers in that older version, or says nothing to PCP) and a
/// UPnP search beside it. The first that maps the port is kept and the others are stopped; it has
/// failed when every one has.
/// </summary>
public sealed class RouterPortMappings : IPortMapping
{
    private readonly IPEndPoint? router;
    private readonly int internalPort;
    private readonly List<IPortMapping> asking = new();
    private readonly List<string> failures = new();
    private IPortMapping? chosen;
    private bool? news;
    private bool stopped;

    /// <param name="router">The default router's PCP and NAT-PMP address; null to ask none there.</param>
    /// <param name="upnpSearch">Where the UPnP search goes; null for no UPnP.</param>
    public RouterPortMappings(IPEndPoint? router, IPEndPoint? upnpSearch, int internalPort, double now)
    {
        this.router = router;
        this.internalPort = internalPort;
        if (router != null) asking.Add(new PcpPortMapping(router, internalPort, now));
        if (upnpSearch != null) asking.Add(new UpnpPortMapping(upnpSearch, internalPort));
        if (asking.Count == 0) Fail("no router to ask");
    }

    public string Protocol => chosen?.Protocol ?? string.Join(", ", asking.Select(m => m.Protocol));

    public IPAddress? RouterAddress => chosen?.RouterAddress ?? router?.Address;

    public IPEndPoint? PublicEndPoint => chosen?.PublicEndPoint;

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
        if (stopped || Failed) return;
        if (chosen != null)
        {
            chosen.Update(now);
            chosen.TakeNews();
            return;
        }
        for (int i = 0; i < asking.Count; i++)
        {
            var mapping = asking[i];
            mapping.Update(now);
            if (mapping.TakeNews() is not { } made) continue;
            if (made)
            {
                Choose(mapping);
                return;
            }
            failures.Add(mapping.Protocol + ": " + mapping.Failure);
            asking.RemoveAt(i--);
            mapping.Stop();
            if (mapping is PcpPortMapping pcp && (pcp.SpeaksOlderVersion || pcp.Failure == "no router answered"))
            {
                var older = new RouterPortMapping(pcp.Router, internalPort, now);
                asking.Insert(++i, older);
                older.Update(now);
            }
        }
        if (asking.Count == 0) Fail(string.Join("; ", failures));
    }

    private void Choose(IPortMapping mapping)
    {
        chosen = mapping;
        foreach (var other in asking)
            if (other != mapping) other.Stop();
        asking.Clear();
        asking.Add(mapping);
        news = true;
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
        return Task.WhenAll(asking.Select(m => m.Stop()).ToArray());
    }

    public void Dispose() => Stop();
}
