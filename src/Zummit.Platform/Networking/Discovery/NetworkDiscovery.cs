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

    private readonly byte[] receiveBuffer = new byte[DiscoveryMessage.MaxMessageBytes + 1];
    private Pump? pump;
    private Socket? socket;
    private byte[] announcement = Array.Empty<byte>();
    private double nextAnnouncement;
    private bool initialized;
    private bool sendFailureLogged;

    public bool running => socket != null;
    public bool isServer { get; private set; }
    public bool isClient { get; private set; }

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
        if (!BroadcastSockets.HasInterfaceFor(broadcastAddress)) return $"no network interface reaches {broadcastAddress}.";
        return null;
    }

    /// <summary>Starts announcing; the first announcement leaves at the end of this frame.</summary>
    public bool StartAsServer()
    {
        if (!CanStart()) return false;
        new DiscoveryMessage(broadcastKey, broadcastVersion, broadcastSubVersion, broadcastData).TryEncode(out announcement);
        if (!Open(() => BroadcastSockets.OpenSender(broadcastAddress!, senderPort))) return false;
        isServer = true;
        nextAnnouncement = Device.Time.time;
        sendFailureLogged = false;
        return true;
    }

    /// <summary>Starts listening for announcements.</summary>
    public bool StartAsClient()
    {
        if (!CanStart()) return false;
        if (!Open(() => BroadcastSockets.OpenListener(broadcastAddress!, broadcastPort))) return false;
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
        for (int i = 0; i < MaxDatagramsPerFrame && socket != null && isClient; i++)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                // No Available check: an empty datagram counts as nothing available and would block the queue.
                length = socket.ReceiveFrom(receiveBuffer, ref from);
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
            var sender = ((IPEndPoint)from).Address;
            if (sender.IsIPv4MappedToIPv6) sender = sender.MapToIPv4();
            OnReceivedBroadcast(sender.ToString(), message.Data);
        }
    }

    private void Announce()
    {
        if (!isServer || socket == null || broadcastAddress == null) return;
        double now = Device.Time.time;
        if (now + 1e-6 < nextAnnouncement) return;
        // Keep the beat, but never try to catch up after a long frame.
        nextAnnouncement = Math.Max(nextAnnouncement + broadcastInterval / 1000.0, now);
        try
        {
            socket.SendTo(announcement, new IPEndPoint(broadcastAddress, broadcastPort));
            sendFailureLogged = false;
        }
        catch (SocketException e)
        {
            if (sendFailureLogged) return;
            sendFailureLogged = true;
            Device.Log.Warning($"Local-network discovery could not announce to {broadcastAddress}: {e.Message}");
        }
    }

    private sealed class Pump(NetworkDiscovery owner) : INetworkPump
    {
        public void Receive() => owner.Receive();
        public void SendChanges() => owner.Announce();
        public void Shutdown() => owner.StopBroadcast();
    }
}
