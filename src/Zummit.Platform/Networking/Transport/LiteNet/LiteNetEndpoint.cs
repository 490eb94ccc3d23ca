using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// One LiteNetLib manager. Its packet path: datagrams are read and sent in <see cref="Update"/>
/// (LiteNetLib's manual update), and the events they made reach the listener in <see cref="Poll"/>
/// through the handlers below.
/// </summary>
internal sealed class LiteNetEndpoint : ITransportEndpoint
{
    private readonly NetManager net;
    private readonly ITransportListener listener;

    public LiteNetEndpoint(EventBasedNetListener events, ITransportListener listener, TransportOptions options)
    {
        this.listener = listener;
        events.ConnectionRequestEvent += request => listener.OnConnectionRequest(new LiteNetConnectionRequest(request));
        events.PeerConnectedEvent += peer => listener.OnPeerConnected(LiteNetPeer.Of(peer));
        events.PeerDisconnectedEvent += (peer, info) => listener.OnPeerDisconnected(LiteNetPeer.Of(peer), ReasonOf(info.Reason));
        events.NetworkReceiveEvent += OnReceive;
        net = new NetManager(events)
        {
            DisconnectTimeout = options.DisconnectTimeout,
            IPv6Enabled = false,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            AutoRecycle = true,
            ChannelsCount = 1,
        };
    }

    public int LocalPort => net.LocalPort;

    public bool Start(IPAddress address, int port) => net.StartInManualMode(address, IPAddress.IPv6None, port);

    public void Connect(IPEndPoint remote, string key) => net.Connect(remote, key);

    public void Poll() => net.PollEvents();

    public void Update(float elapsedMilliseconds) => net.ManualUpdate(elapsedMilliseconds);

    public void Stop(bool notifyPeers) => net.Stop(notifyPeers);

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
