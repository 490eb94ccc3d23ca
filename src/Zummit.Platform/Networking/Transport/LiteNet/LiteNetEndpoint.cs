using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// One LiteNetLib manager. Its packet path: datagrams are read and sent in <see cref="Update"/>
/// (LiteNetLib's manual update), and the events they made reach the listener in <see cref="Poll"/>
/// through the handlers below. Every datagram passes <see cref="AuthenticatedDatagrams"/> on its
/// way in and out, and what the library reports of its own faults goes to the device's log.
/// </summary>
internal sealed class LiteNetEndpoint : ITransportEndpoint
{
    private readonly NetManager net;
    private readonly ITransportListener listener;
    private readonly AuthenticatedDatagrams seal;
    private readonly Logging.Log? log;

    public LiteNetEndpoint(EventBasedNetListener events, ITransportListener listener, TransportOptions options)
    {
        this.listener = listener;
        log = options.Log;
        var clock = options.Clock ?? (() => 0);
        seal = new AuthenticatedDatagrams(log, clock);
        events.ConnectionRequestEvent += request => listener.OnConnectionRequest(new LiteNetConnectionRequest(request));
        events.PeerConnectedEvent += peer => listener.OnPeerConnected(LiteNetPeer.Of(peer));
        events.PeerDisconnectedEvent += (peer, info) =>
        {
            seal.Forget(peer);
            listener.OnPeerDisconnected(LiteNetPeer.Of(peer), ReasonOf(info.Reason));
        };
        events.NetworkReceiveEvent += OnReceive;
        events.DeliveryEvent += (peer, userData) => LiteNetPeer.Of(peer).Acknowledged(userData);
        net = new NetManager(events, seal)
        {
            DisconnectTimeout = options.DisconnectTimeout,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            AutoRecycle = true,
            ChannelsCount = 1,
        };
    }

    public int LocalPort => net.LocalPort;

    /// <summary>Datagrams dropped because they did not prove they came from the other end of a connection.</summary>
    public long DroppedDatagrams => seal.DroppedCount;

    /// <summary>
    /// Binds <paramref name="address"/> and, on the same port, its IPv6 counterpart, so a player can
    /// reach the battle over either. The library keeps to IPv4 alone when the IPv6 socket cannot be
    /// opened (a machine without IPv6, or the port held there by another program).
    /// </summary>
    public bool Start(IPAddress address, int port)
    {
        if (!DatagramSession.IsSupported)
        {
            log?.Error("This machine's runtime has no AES-GCM to seal a battle's datagrams with: no battle can be played here.");
            seal.Dispose();
            return false;
        }
        var v6 = IPv6Counterpart(address);
        net.IPv6Enabled = v6 != null;
        if (net.StartInManualMode(address, v6 ?? IPAddress.IPv6None, port)) return true;
        seal.Dispose();
        return false;
    }

    /// <summary>Any address stays any address and loopback stays loopback; a single IPv4 address of one interface has no IPv6 twin, so IPv6 stays closed.</summary>
    internal static IPAddress? IPv6Counterpart(IPAddress address) =>
        address.Equals(IPAddress.Any) ? IPAddress.IPv6Any :
        address.Equals(IPAddress.Loopback) ? IPAddress.IPv6Loopback :
        null;

    public void Connect(IPEndPoint remote, string key)
    {
        seal.BecomeClient();
        using var faults = LibraryFaults.Installed.Enter(log);
        net.Connect(remote, key);
    }

    public void Poll()
    {
        using var faults = LibraryFaults.Installed.Enter(log);
        net.PollEvents();
    }

    public void Update(float elapsedMilliseconds)
    {
        using (LibraryFaults.Installed.Enter(log)) net.ManualUpdate(elapsedMilliseconds);
        seal.Report();
    }

    public void Stop(bool notifyPeers)
    {
        using (LibraryFaults.Installed.Enter(log)) net.Stop(notifyPeers);
        seal.Dispose();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method) =>
        listener.OnReceive(LiteNetPeer.Of(peer), reader.GetRemainingBytes(), channel, method == DeliveryMethod.ReliableOrdered);

    private static TransportDisconnectReason ReasonOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => TransportDisconnectReason.ConnectionFailed,
        DisconnectReason.Timeout => TransportDisconnectReason.Timeout,
        DisconnectReason.HostUnreachable => TransportDisconnectReason.HostUnreachable,
        DisconnectReason.NetworkUnreachable => TransportDisconnectReason.NetworkUnreachable,
        DisconnectReason.RemoteConnectionClose => TransportDisconnectReason.RemoteConnectionClose,
        DisconnectReason.DisconnectPeerCalled => TransportDisconnectReason.DisconnectPeerCalled,
        DisconnectReason.ConnectionRejected => TransportDisconnectReason.ConnectionRejected,
        DisconnectReason.InvalidProtocol => TransportDisconnectReason.InvalidProtocol,
        DisconnectReason.UnknownHost => TransportDisconnectReason.UnknownHost,
        DisconnectReason.Reconnect => TransportDisconnectReason.Reconnect,
        DisconnectReason.PeerToPeerConnection => TransportDisconnectReason.PeerToPeerConnection,
        _ => TransportDisconnectReason.PeerNotFound,
    };
}
