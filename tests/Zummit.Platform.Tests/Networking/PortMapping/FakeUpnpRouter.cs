/*
 * Stands in for a UPnP gateway with three background threads that run from construction to
 * Dispose: one answers SSDP searches over UDP, one serves HTTP for the router, one serves the
 * listener that counts visits. A client's path goes from a search answer's LOCATION to the
 * description, then to the control address named there, where Respond handles the SOAP calls. The
 * threads read the settings as requests arrive, so a test should set them before it lets the
 * client start. Calls and the two counters are written by these threads while the test reads them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zummit.Platform.Networking.PortMapping;

namespace Zummit.Platform.Tests.Networking.PortMapping;

/// <summary>
/// A UPnP router of our own on loopback: it answers searches sent to <see cref="SearchEndPoint"/>,
/// serves its description and a port-mapping service over HTTP (public address 198.51.100.9, a
/// documentation address) and keeps what it was asked. Beside it, at 127.0.0.2, a server that
/// only counts who came: nothing should ever be fetched there.
/// </summary>
internal sealed class FakeUpnpRouter : IDisposable
{
    public static readonly IPAddress PublicAddress = IPAddress.Parse("198.51.100.9");
    private readonly Socket ssdp = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly TcpListener http = new(IPAddress.Loopback, 0);
    /// <summary>
    /// A test leads the client here by putting the second port into location or description, then
    /// checks that elsewhereVisits stayed 0.
    /// </summary>
    private readonly TcpListener elsewhere = new(IPAddress.Parse("127.0.0.2"), 0);
    private readonly CancellationTokenSource stop = new();
    public readonly ConcurrentQueue<string> Calls = new();
    /// <summary>
    /// A plain field, since Interlocked.Increment needs a reference to it; the same goes for
    /// searches.
    /// </summary>
    public int elsewhereVisits;
    /// <summary>Searches heard, of any kind.</summary>
    public int searches;
    public string service = SsdpSearch.Services[1];
    /// <summary>The description's address, given the router's HTTP port and the other server's.</summary>
    public Func<int, int, string> location = (port, _) => $"http://127.0.0.1:{port}/rootDesc.xml";
    /// <summary>The description, given the same two ports; null for one of an ordinary router.</summary>
    public Func<int, int, string>? description { get; set; }
    /// <summary>The UPnP error the first mapping request is refused with; null to map it.</summary>
    public int? firstRefusal;
    /// <summary>When set, each mapping request is answered only once this is.</summary>
    public ManualResetEventSlim? holdMapping { get; set; }

    public FakeUpnpRouter()
    {
        ssdp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Both listeners start before any thread does, because the port the system picked for port
        // 0 can be read from LocalEndpoint only after Start, and search answers and descriptions
        // are built from those ports.
        http.Start();
        elsewhere.Start();
        // Threads of its own, so that a machine busy with other tests keeps it answering in time.
        Start(AnswerSearches);
        Start(() => Serve(http, Respond));
        Start(() => Serve(elsewhere, (_, _, _) => { Interlocked.Increment(ref elsewhereVisits); return ("404 Not Found", ""); }));
    }

    public IPEndPoint SearchEndPoint => (IPEndPoint)ssdp.LocalEndPoint!;
    private int HttpPort => ((IPEndPoint)http.LocalEndpoint).Port;
    private int ElsewherePort => ((IPEndPoint)elsewhere.LocalEndpoint).Port;

    /// <summary>
    /// Nests the service three devices deep, gateway, WAN device, WAN connection device, as a
    /// client walking a real description expects. Both arguments go into the XML unescaped, so they
    /// must be valid XML text already. Respond takes control calls at /ctl/IPConn alone; any other
    /// control path leads to a 404.
    /// </summary>
    public static string OrdinaryDescription(string service, string control) =>
        "<?xml version=\"1.0\"?><root xmlns=\"urn:schemas-upnp-org:device-1-0\"><device>" +
        "<deviceType>urn:schemas-upnp-org:device:InternetGatewayDevice:1</deviceType><deviceList><device>" +
        "<deviceType>urn:schemas-upnp-org:device:WANDevice:1</deviceType><deviceList><device>" +
        "<deviceType>urn:schemas-upnp-org:device:WANConnectionDevice:1</deviceType><serviceList><service>" +
        $"<serviceType>{service}</serviceType><serviceId>urn:upnp-org:serviceId:WANIPConn1</serviceId>" +
        $"<controlURL>{control}</controlURL><eventSubURL>/evt</eventSubURL><SCPDURL>/scpd.xml</SCPDURL>" +
        "</service></serviceList></device></deviceList></device></deviceList></device></root>";

    private static void Start(Action loop) => new Thread(() => loop()) { IsBackground = true, Name = "Fake UPnP router" }.Start();

    private void AnswerSearches()
    {
        var buffer = new byte[2048];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int length = ssdp.ReceiveFrom(buffer, ref from);
                var asked = Encoding.ASCII.GetString(buffer, 0, length);
                Interlocked.Increment(ref searches);
                // The search was counted above even when it gets no answer here. The line end is
                // part of the match so that a longer service name beginning with this one does not
                // pass.
                if (!asked.Contains("ST: " + service + "\r\n", StringComparison.Ordinal)) continue;
                var answer = $"HTTP/1.1 200 OK\r\nCACHE-CONTROL: max-age=120\r\nST: {service}\r\nUSN: uuid:fake::{service}\r\nEXT:\r\nSERVER: Fake/1 UPnP/1.1 Fake/1\r\nLOCATION: {location(HttpPort, ElsewherePort)}\r\n\r\n";
                ssdp.SendTo(Encoding.ASCII.GetBytes(answer), from);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested) return;
            }
        }
    }

    private (string Status, string Body) Respond(string method, string path, string body)
    {
        if (method == "GET" && path == "/rootDesc.xml")
            return ("200 OK", description?.Invoke(HttpPort, ElsewherePort) ?? OrdinaryDescription(service, "/ctl/IPConn"));
        if (method != "POST" || path != "/ctl/IPConn") return ("404 Not Found", "");
        // Recorded before the wait below, so a test can see that a mapping request has arrived
        // while it is still held, and refused requests are recorded too.
        Calls.Enqueue(body);
        // The wait blocks the router's one HTTP thread, so other requests to it queue up
        // meanwhile. It gives up after 10 seconds and answers anyway, so a test that never sets
        // the event does not hang the thread.
        if (body.Contains("<u:AddPortMapping", StringComparison.Ordinal)) holdMapping?.Wait(TimeSpan.FromSeconds(10));
        if (body.Contains("GetExternalIPAddress", StringComparison.Ordinal))
            return ("200 OK", Envelope($"<u:GetExternalIPAddressResponse xmlns:u=\"{service}\"><NewExternalIPAddress>{PublicAddress}</NewExternalIPAddress></u:GetExternalIPAddressResponse>"));
        if (body.Contains("AddPortMapping", StringComparison.Ordinal) && firstRefusal is { } code)
        {
            // Cleared before answering, so the refusal happens once: with 725 set, the first
            // mapping request gets a 500 with errorCode 725 and the next one gets 200.
            firstRefusal = null;
            return ("500 Internal Server Error", Envelope($"<s:Fault><faultcode>s:Client</faultcode><faultstring>UPnPError</faultstring><detail><UPnPError xmlns=\"urn:schemas-upnp-org:control-1-0\"><errorCode>{code}</errorCode><errorDescription>No</errorDescription></UPnPError></detail></s:Fault>"));
        }
        // No table of mappings is kept: an add or a delete succeeds whatever came before, and a
        // test learns what was asked from Calls.
        foreach (var action in new[] { "AddPortMapping", "DeletePortMapping" })
            if (body.Contains("<u:" + action, StringComparison.Ordinal))
                return ("200 OK", Envelope($"<u:{action}Response xmlns:u=\"{service}\"/>"));
        return ("500 Internal Server Error", "");
    }

    private static string Envelope(string inner) =>
        "<?xml version=\"1.0\"?><s:Envelope xmlns:s=\"http://schemas.xmlsoap.org/soap/envelope/\" s:encodingStyle=\"http://schemas.xmlsoap.org/soap/encoding/\"><s:Body>" + inner + "</s:Body></s:Envelope>";

    /// <summary>
    /// Handles one connection at a time: reads the request line, the headers up to the blank line
    /// and the body, then writes one response and closes. A client that connects and closes without
    /// sending still reaches respond, with empty method and path, so it counts as a visit on the
    /// other listener.
    /// </summary>
    private void Serve(TcpListener listener, Func<string, string, string, (string, string)> respond)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = listener.AcceptTcpClient();
                // A client that goes quiet makes a read fail after 5 seconds with an IOException,
                // which is caught below, and the loop goes on to the next connection.
                client.ReceiveTimeout = client.SendTimeout = 5000;
                using var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.UTF8);
                var first = reader.ReadLine()?.Split(' ') ?? [];
                int length = 0;
                string? line;
                // The blank line ends the headers, and a null line means the client closed early.
                // The name with its colon is 15 characters, so "Content-Length: 312" leaves "
                // 312", trimmed and parsed to 312.
                while (!string.IsNullOrEmpty(line = reader.ReadLine()))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                var body = new char[length];
                int read = 0;
                // One read may return only part of the body, so reading repeats until the length
                // is reached or the stream ends.
                while (read < length)
                {
                    int got = reader.Read(body, read, length - read);
                    if (got == 0) break;
                    read += got;
                }
                var (status, text) = respond(first.ElementAtOrDefault(0) ?? "", first.ElementAtOrDefault(1) ?? "", new string(body));
                var bytes = Encoding.UTF8.GetBytes(text);
                // The length is counted in encoded bytes, not characters, since the client uses it
                // to find the end of the body.
                stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/xml; charset=\"utf-8\"\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                stream.Write(bytes);
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                if (stop.IsCancellationRequested) return;
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first: closing the sockets makes the blocked calls throw, and the loops
        // return only if they then find the stop requested. In the other order a loop could go
        // round again on a closed socket.
        stop.Cancel();
        ssdp.Dispose();
        http.Stop();
        elsewhere.Stop();
    }
}
