using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking.Discovery;

/// <summary>
/// Local-network discovery: a host announces itself by UDP broadcast every
/// <see cref="broadcastInterval"/> ms; a listener passes on every announcement whose key, version
/// and subversion equal its own, with the sender's address. Everything happens on the device's
/// frame: the listener is polled in step 3 and announcements go out in step 9; there are no threads.
/// Call <see cref="Initialize"/> before starting either side; it says whether the network is usable.
/// The all-hosts address (<see cref="IPAddress.Broadcast"/>) as the address means every network this machine is on:
/// each announcement goes to the own broadcast address of every interface that is up and can
/// broadcast, the interfaces are read again every <see cref="networkReadInterval"/> seconds, and
/// nothing is ever sent to the all-hosts address itself, which leaves by one interface only, or none.
/// On every network, announcements also go to the game's link-local multicast group
/// (<see cref="LocalNetworks.DiscoveryGroup"/>) on each IPv6 link, from the same port number, and a
/// listener hears them there too: a network without IPv4 finds its battles as well.
/// </summary>
public class NetworkDiscovery : Component
{
    /// <summary>Most datagrams read in one frame, so a flood cannot stall the frame.</summary>
    public const int MaxDatagramsPerFrame = 64;

    public int broadcastPort = NetworkSettings.DefaultDiscoveryPort;
    public int broadcastKey;
    public int broadcastVersion = 1;
    public int broadcastSubVersion = 1;
    /// <summary>Milliseconds between two announcements.</summary>
    public int broadcastInterval = 1000;
    public string broadcastData = "";
    /// <summary>Where announcements go; null refuses to start. Taken from <see cref="NetworkSettings"/> when the component wakes.</summary>
    public IPAddress? broadcastAddress = NetworkSettings.DefaultBroadcastAddress;
    /// <summary>UDP port the announcing socket binds; 0 lets the system choose one.</summary>
    public int senderPort;
    /// <summary>Where the machine's networks are read from when announcing on all of them; tests hand in their own.</summary>
    public Func<IReadOnlyList<LocalNetwork>> readNetworks = LocalNetworks.ReadWithIPv6;
    /// <summary>Seconds between two readings of the machine's networks while announcing on all of them (a laptop changes networks).</summary>
    public double networkReadInterval = 5;

    private readonly byte[] receiveBuffer = new byte[DiscoveryMessage.MaxMessageBytes + 1];
    private Pump? pump;
    private Socket? socket;
    private Socket? socket6;
    private byte[] announcement = Array.Empty<byte>();
    private double nextAnnouncement;
    private bool initialized;
    private bool sendFailureLogged;
    private IReadOnlyList<IPAddress> targets = [];
    private IReadOnlyList<IPAddress> groups = [];
    private double nextNetworkRead;
    private readonly HostsHeard hostsHeard = new();

    public bool running => socket != null;
    public bool isServer { get; private set; }
    public bool isClient { get; private set; }

    /// <summary>Whether announcements go to every network this machine is on rather than to one address.</summary>
    public bool announcesOnEveryNetwork => IPAddress.Broadcast.Equals(broadcastAddress);

    /// <summary>The broadcast addresses announcements go to now (one when a single address is set).</summary>
    public IReadOnlyList<IPAddress> announcementTargets => announcesOnEveryNetwork ? targets : broadcastAddress == null ? [] : [broadcastAddress];

    /// <summary>The IPv6 groups (one a link, its scope the link's index) announcements go to now; none when a single address is set.</summary>
    public IReadOnlyList<IPAddress> multicastTargets => groups;

    /// <summary>Every matching announcement heard: the sender's address and the announcement's text.</summary>
    public event Action<string, string>? BroadcastReceived;

    protected internal override bool WantsFrameCalls => false;

    /// <summary>Takes the broadcast address and the discovery port from the device's settings.</summary>
    protected internal override void Awake()
    {
        var settings = NetworkSettings.For(Device);
        broadcastAddress = settings.BroadcastAddress;
        broadcastPort = settings.DiscoveryPort;
    }

    /// <summary>
    /// Stops whatever runs and checks that discovery can work with the current settings: an IPv4
    /// broadcast address, a valid port, a text that fits, and a network interface that is up and
    /// reaches the address. False (and a warning in the log) when it cannot.
    /// </summary>
    public bool Initialize()
    {
        StopBroadcast();
        initialized = false;
        string? problem = FindProblem();
        if (problem != null)
        {
            Device.Log.Warning("Local-network discovery unavailable: " + problem);
            return false;
        }
        initialized = true;
        return true;
    }

    private string? FindProblem()
    {
        if (broadcastAddress == null || broadcastAddress.AddressFamily != AddressFamily.InterNetwork)
            return NetworkSettings.For(Device).BroadcastProblem ?? "no IPv4 broadcast address is set.";
        if (!NetworkSettings.IsValidPort(broadcastPort)) return $"port {broadcastPort} is not a UDP port.";
        if (!new DiscoveryMessage(broadcastKey, broadcastVersion, broadcastSubVersion, broadcastData).TryEncode(out _))
            return $"the announcement text is longer than {DiscoveryMessage.MaxDataBytes} bytes.";
        if (announcesOnEveryNetwork)
        {
            var networks = readNetworks();
            if (LocalNetworks.BroadcastAddresses(networks).Count == 0 && LocalNetworks.MulticastTargets(networks).Count == 0)
                return "no network interface that is up can broadcast.";
        }
        else if (!BroadcastSockets.HasInterfaceFor(broadcastAddress)) return $"no network interface reaches {broadcastAddress}.";
        return null;
    }

    /// <summary>Starts announcing; the first announcement leaves at the end of this frame.</summary>
    public bool StartAsServer()
    {
        if (!CanStart()) return false;
        new DiscoveryMessage(broadcastKey, broadcastVersion, broadcastSubVersion, broadcastData).TryEncode(out announcement);
        if (!Open(() => BroadcastSockets.OpenSender(broadcastAddress!, senderPort))) return false;
        if (announcesOnEveryNetwork) socket6 = BroadcastSockets.TryOpenMulticastSender(((IPEndPoint)socket!.LocalEndPoint!).Port);
        isServer = true;
        nextAnnouncement = Device.Time.time;
        nextNetworkRead = nextAnnouncement;
        sendFailureLogged = false;
        return true;
    }

    /// <summary>Starts listening for announcements.</summary>
    public bool StartAsClient()
    {
        if (!CanStart()) return false;
        if (!Open(() => BroadcastSockets.OpenListener(broadcastAddress!, broadcastPort))) return false;
        if (announcesOnEveryNetwork) socket6 = BroadcastSockets.TryOpenMulticastListener(broadcastPort, LocalNetworks.MulticastTargets(readNetworks()));
        isClient = true;
        return true;
    }

    /// <summary>Stops announcing or listening; announcements not yet read are dropped.</summary>
    public void StopBroadcast()
    {
        isServer = false;
        isClient = false;
        socket?.Dispose();
        socket = null;
        socket6?.Dispose();
        socket6 = null;
        targets = [];
        groups = [];
        hostsHeard.Clear();
        if (pump != null) Device.RemoveNetworkPump(pump);
    }

    /// <summary>A matching announcement was heard (frame step 3).</summary>
    protected virtual void OnReceivedBroadcast(string fromAddress, string data) => BroadcastReceived?.Invoke(fromAddress, data);

    protected internal override void OnDestroy() => StopBroadcast();

    protected internal override void OnApplicationQuit() => StopBroadcast();

    private bool CanStart()
    {
        if (!initialized)
        {
            Device.Log.Error("Local-network discovery was started before it was initialised.");
            return false;
        }
        StopBroadcast();
        return true;
    }

    private bool Open(Func<Socket> open)
    {
        try
        {
            socket = open();
        }
        catch (SocketException e)
        {
            Device.Log.Warning($"Local-network discovery could not open port {broadcastPort}: {e.Message}");
            return false;
        }
        pump ??= new Pump(this);
        Device.AddNetworkPump(pump);
        return true;
    }

    private void Receive()
    {
        if (!isClient || socket == null) return;
        Receive(socket);
        if (socket6 != null) Receive(socket6);
    }

    private void Receive(Socket socket)
    {
        for (int i = 0; i < MaxDatagramsPerFrame && this.socket != null && isClient; i++)
        {
            EndPoint from = new IPEndPoint(socket.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
            int length;
            IPPacketInformation arrival;
            try
            {
                // No Available check: an empty datagram counts as nothing available and would block the queue.
                var flags = SocketFlags.None;
                length = socket.ReceiveMessageFrom(receiveBuffer, ref flags, ref from, out arrival);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock)
            {
                return;
            }
            catch (SocketException)
            {
                continue; // An oversized datagram or an error report from an earlier send: skip it.
            }
            if (!DiscoveryMessage.TryDecode(receiveBuffer.AsSpan(0, length), out var message)) continue;
            if (message.Key != broadcastKey || message.Version != broadcastVersion || message.SubVersion != broadcastSubVersion) continue;
            var endPoint = (IPEndPoint)from;
            var sender = endPoint.Address.IsIPv4MappedToIPv6 ? endPoint.Address.MapToIPv4() : endPoint.Address;
            var host = hostsHeard.AddressOf(new IPEndPoint(sender, endPoint.Port), arrival.Interface, message.Data, out bool firstTimeElsewhere);
            if (firstTimeElsewhere)
                Device.Log.Info($"Local-network discovery hears the host at {host} also at {sender}, on another network; it is listed once, at {host}.");
            OnReceivedBroadcast(host.ToString(), message.Data);
        }
    }

    private void Announce()
    {
        if (!isServer || socket == null || broadcastAddress == null) return;
        double now = Device.Time.time;
        if (now + 1e-6 < nextAnnouncement) return;
        // Keep the beat, but never try to catch up after a long frame.
        nextAnnouncement = Math.Max(nextAnnouncement + broadcastInterval / 1000.0, now);
        if (announcesOnEveryNetwork && now + 1e-6 >= nextNetworkRead) ReadNetworks(now);
        bool failed = false;
        foreach (var target in announcementTargets)
        {
            try
            {
                socket.SendTo(announcement, new IPEndPoint(target, broadcastPort));
            }
            catch (SocketException e)
            {
                failed = true;
                if (sendFailureLogged) continue;
                sendFailureLogged = true;
                Device.Log.Warning($"Local-network discovery could not announce to {target}: {e.Message}");
            }
        }
        if (socket6 != null)
            foreach (var group in groups)
            {
                try
                {
                    socket6.SendTo(announcement, new IPEndPoint(group, broadcastPort));
                }
                catch (SocketException e)
                {
                    failed = true;
                    if (sendFailureLogged) continue;
                    sendFailureLogged = true;
                    Device.Log.Warning($"Local-network discovery could not announce to {group}: {e.Message}");
                }
            }
        if (!failed) sendFailureLogged = false;
    }

    /// <summary>Takes the broadcast addresses of the machine's networks as they are now, and says in the log when they changed.</summary>
    private void ReadNetworks(double now)
    {
        nextNetworkRead = now + networkReadInterval;
        var networks = readNetworks();
        var found = LocalNetworks.BroadcastAddresses(networks);
        var links = socket6 == null ? [] : LocalNetworks.MulticastTargets(networks);
        if (found.SequenceEqual(targets) && links.SequenceEqual(groups)) return;
        bool sameBroadcasts = found.SequenceEqual(targets);
        bool sameGroups = links.SequenceEqual(groups);
        targets = found;
        groups = links;
        if (found.Count == 0 && links.Count == 0)
        {
            Device.Log.Warning($"Local-network discovery has no network to announce on; it looks again every {networkReadInterval:0.#} s.");
            return;
        }
        if (!sameBroadcasts && found.Count > 0)
        {
            var named = found.Select(address => $"{address} ({string.Join(", ", networks.Where(n => address.Equals(n.DirectedBroadcast)).Select(n => n.Interface).Distinct())})");
            Device.Log.Info("Local-network discovery announces to " + string.Join(", ", named) + ".");
        }
        if (!sameGroups && links.Count > 0)
        {
            var named = links.Select(group => $"{LocalNetworks.DiscoveryGroup} ({networks.First(n => n.Address.IsIPv6LinkLocal && n.Address.ScopeId == group.ScopeId).Interface})");
            Device.Log.Info("Local-network discovery also announces on IPv6 to " + string.Join(", ", named) + ".");
        }
    }

    private sealed class Pump(NetworkDiscovery owner) : INetworkPump
    {
        public void Receive() => owner.Receive();
        public void SendChanges() => owner.Announce();
        public void Shutdown() => owner.StopBroadcast();
    }
}
