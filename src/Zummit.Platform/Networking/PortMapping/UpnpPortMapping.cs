using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zummit.Platform.Networking.PortMapping;

/// <summary>
/// Asks a router by UPnP to pass a hosted battle's UDP port in from outside: a search (SSDP) for a
/// port-mapping service, the description from the router that answered (only from that address,
/// and only when it is on one of this machine's own networks), its public address, then the
/// mapping, renewed at half its lease and removed when the battle stops. The talking happens on a
/// thread of its own, off the frame and away from the shared pool (which a busy machine may keep
/// waiting past the search's few seconds); <see cref="Update"/> only looks at how far it has come.
/// </summary>
public sealed class UpnpPortMapping : IPortMapping
{
    public const int LeaseSeconds = 3600;
    public const string Description = "Zummit battle";
    /// <summary>Seconds the search listens for a router, sending again at 0.5 and 1.5 s.</summary>
    public const double SearchSeconds = 3;
    private static readonly TimeSpan HttpWait = TimeSpan.FromSeconds(5);

    private readonly IPEndPoint searchTarget;
    private readonly int internalPort;
    private readonly CancellationTokenSource stopping = new();
    private readonly HttpClient http;
    private Task<Outcome> flow;
    private Task<Outcome>? renewal;
    private Found? found;
    /// <summary>Set from the moment a mapping is asked for until the router refuses it: what a stop must remove, even mid-request.</summary>
    private volatile Found? asked;
    private double renewAt = double.PositiveInfinity;
    private bool stopped;
    private bool? news;

    private sealed record Found(IPAddress Router, IPAddress Client, string Service, Uri Control, IPAddress PublicAddress, int Lease);

    private sealed record Outcome(Found? Found, string? Failure);

    /// <param name="searchTarget">Where the search is sent: the SSDP multicast group, or a router of a test's own.</param>
    /// <param name="internalPort">The battle's UDP port on this machine; the same public port is asked for.</param>
    public UpnpPortMapping(IPEndPoint searchTarget, int internalPort)
    {
        this.searchTarget = searchTarget;
        this.internalPort = internalPort;
        http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = false,
            UseCookies = false,
            ConnectTimeout = HttpWait,
            MaxResponseHeadersLength = 16,
        })
        {
            Timeout = HttpWait,
            MaxResponseContentBufferSize = UpnpXml.LongestDocument,
        };
        flow = OnOwnThread(() => Map(stopping.Token));
    }

    public string Protocol => "UPnP";

    public IPAddress? RouterAddress => found?.Router;

    public IPEndPoint? PublicEndPoint { get; private set; }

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
        if (PublicEndPoint == null)
        {
            if (!flow.IsCompleted) return;
            var outcome = flow.IsCompletedSuccessfully ? flow.GetAwaiter().GetResult() : new Outcome(null, "the router's answer could not be read");
            if (outcome.Found is not { } made)
            {
                Failed = true;
                Failure = outcome.Failure;
                news = false;
                return;
            }
            found = made;
            PublicEndPoint = new IPEndPoint(made.PublicAddress, internalPort);
            news = true;
            renewAt = made.Lease > 0 ? now + made.Lease / 2.0 : double.PositiveInfinity;
            return;
        }
        if (renewal is { IsCompleted: true } done)
        {
            // A renewal that did not go through is tried again a minute on; the mapping may still hold.
            var outcome = done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : null;
            renewAt = outcome?.Found is { Lease: > 0 } renewed ? now + renewed.Lease / 2.0 : outcome?.Found != null ? double.PositiveInfinity : now + 60;
            renewal = null;
        }
        if (renewal == null && now >= renewAt)
        {
            renewAt = double.PositiveInfinity;
            var current = found!;
            renewal = OnOwnThread(() => AddMapping(current, current.Lease, stopping.Token));
        }
    }

    private static Task<T> OnOwnThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }) { IsBackground = true, Name = "Router port mapping (UPnP)" }.Start();
        return done.Task;
    }

    private Outcome Map(CancellationToken token)
    {
        try
        {
            var (router, location, refusals) = Search(token);
            if (router == null || location == null) return new Outcome(null, refusals ?? "no UPnP router answered");
            var description = Fetch(new HttpRequestMessage(HttpMethod.Get, location), token);
            if (UpnpDescription.FindControl(description, location, router) is not { } control)
                return new Outcome(null, "the UPnP router at " + router + " has no port-mapping service of its own");
            var client = AddressTowards(router);
            var answer = Call(control.Control, control.Service, "GetExternalIPAddress", [], token);
            if (!IPAddress.TryParse(UpnpSoap.Value(answer, "NewExternalIPAddress"), out var external)
                || external.AddressFamily != AddressFamily.InterNetwork || external.Equals(IPAddress.Any))
                return new Outcome(null, "the UPnP router at " + router + " has no public address");
            var found = new Found(router, client, control.Service, control.Control, external, LeaseSeconds);
            return AddMapping(found, LeaseSeconds, token);
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            return new Outcome(null, "the UPnP router sent more than any router's description or answer holds");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or SocketException or InvalidOperationException or IOException)
        {
            return new Outcome(null, "the UPnP router did not answer (" + e.GetType().Name + ")");
        }
    }

    /// <summary>The first router that answers the search as one should; the reasons others were passed over.</summary>
    private (IPAddress? Router, Uri? Location, string? Refusals) Search(CancellationToken token)
    {
        using var socket = new Socket(searchTarget.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        using var closing = token.Register(socket.Dispose);
        socket.Bind(new IPEndPoint(IPAddress.Any, 0));
        if (searchTarget.Address.Equals(SsdpSearch.Multicast.Address))
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastTimeToLive, 2);
        var buffer = new byte[SsdpSearch.LongestAnswer + 1];
        string? refusals = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double[] sendAt = [0, 0.5, 1.5];
        int sent = 0;
        while (!token.IsCancellationRequested)
        {
            double elapsed = clock.Elapsed.TotalSeconds;
            if (elapsed >= SearchSeconds) break;
            if (sent < sendAt.Length && elapsed >= sendAt[sent])
            {
                foreach (var service in SsdpSearch.Services) socket.SendTo(SsdpSearch.Request(service), searchTarget);
                sent++;
            }
            double until = (sent < sendAt.Length ? sendAt[sent] : SearchSeconds) - elapsed;
            if (!socket.Poll(TimeSpan.FromSeconds(Math.Max(0.01, until)), SelectMode.SelectRead)) continue;
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref sender);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                continue;
            }
            var from = ((IPEndPoint)sender).Address;
            if (from.IsIPv4MappedToIPv6) from = from.MapToIPv4();
            var answer = buffer.AsSpan(0, length);
            if (SsdpSearch.ReadAnswer(answer, from) is not { } read)
            {
                if (Encoding.ASCII.GetString(answer).Contains("LOCATION", StringComparison.OrdinalIgnoreCase))
                    refusals = "the UPnP answer from " + from + " pointed elsewhere or was not for a router";
                continue;
            }
            if (!LocalNetworks.Contains(from))
            {
                refusals = "the UPnP answer came from " + from + ", not from this machine's own network";
                continue;
            }
            return (from, read.Location, null);
        }
        return (null, null, refusals);
    }

    private Outcome AddMapping(Found found, int lease, CancellationToken token)
    {
        asked = found;
        var answer = Call(found.Control, found.Service, "AddPortMapping",
        [
            ("NewRemoteHost", ""),
            ("NewExternalPort", internalPort.ToString(CultureInfo.InvariantCulture)),
            ("NewProtocol", "UDP"),
            ("NewInternalPort", internalPort.ToString(CultureInfo.InvariantCulture)),
            ("NewInternalClient", found.Client.ToString()),
            ("NewEnabled", "1"),
            ("NewPortMappingDescription", Description),
            ("NewLeaseDuration", lease.ToString(CultureInfo.InvariantCulture)),
        ], token);
        switch (UpnpSoap.ErrorCode(answer))
        {
            case null when answer.Contains("AddPortMappingResponse", StringComparison.Ordinal):
                return new Outcome(found with { Lease = lease }, null);
            case UpnpSoap.OnlyPermanentLeases when lease != 0:
                return AddMapping(found, 0, token);
            case { } code:
                asked = null;
                return new Outcome(null, "the UPnP router at " + found.Router + " refused to map the port (error " + code + ")");
            default:
                return new Outcome(null, "the UPnP router at " + found.Router + " gave no answer to the mapping");
        }
    }

    private string Call(Uri control, string service, string action, (string, string)[] arguments, CancellationToken token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, control)
        {
            Content = new StringContent(UpnpSoap.Envelope(service, action, arguments), Encoding.UTF8, "text/xml"),
        };
        request.Headers.TryAddWithoutValidation("SOAPAction", "\"" + service + "#" + action + "\"");
        return Fetch(request, token);
    }

    /// <summary>The body of the router's answer, whatever its status (a refusal carries its error in it), read whole within the size bound.</summary>
    private string Fetch(HttpRequestMessage request, CancellationToken token)
    {
        using (request)
        using (var response = http.Send(request, HttpCompletionOption.ResponseContentRead, token))
        using (var reader = new StreamReader(response.Content.ReadAsStream(token), Encoding.UTF8))
            return reader.ReadToEnd();
    }

    /// <summary>This machine's address on the way to <paramref name="router"/>: the one the mapping points at.</summary>
    private static IPAddress AddressTowards(IPAddress router)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Connect(new IPEndPoint(router, 9));
        return ((IPEndPoint)probe.LocalEndPoint!).Address;
    }

    public Task Stop()
    {
        if (stopped) return Task.CompletedTask;
        stopped = true;
        stopping.Cancel();
        var asking = renewal ?? flow;
        return OnOwnThread(() =>
        {
            try
            {
                // Once cancelled the request that is out ends at once; what it asked for may have been made all the same.
                ((IAsyncResult)asking).AsyncWaitHandle.WaitOne(HttpWait);
                if (asked is not { } mapped) return false;
                Call(mapped.Control, mapped.Service, "DeletePortMapping",
                    [("NewRemoteHost", ""), ("NewExternalPort", internalPort.ToString(CultureInfo.InvariantCulture)), ("NewProtocol", "UDP")], CancellationToken.None);
                return true;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or SocketException or InvalidOperationException or IOException)
            {
                // The router went away first; a leased mapping ends with its lease.
                return false;
            }
            finally
            {
                http.Dispose();
            }
        });
    }

    public void Dispose() => Stop();
}
