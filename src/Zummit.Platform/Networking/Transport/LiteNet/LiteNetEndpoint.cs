using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// One LiteNetLib manager. Its packet path: datagrams are read and sent in <see cref="Update"/>
/// (LiteNetLib's manual update), and the events they made reach the listener in <see cref="Poll"/>
/// through the handlers below. Every datagram passes <see cref="AuthenticatedDatagrams"/> on its
/// way in and out, and what the library reports of its own faults goes to the device's log.
/// <para>On a server, a connection the library accepted is not the listener's until it has
/// proved itself with a datagram sealed with its keys: a copy of somebody's connection request,
/// or a request nobody follows up, holds no place and is dropped after
/// <see cref="AuthenticatedDatagrams.UnprovenFor"/>. A client proves itself at once with an empty
/// reliable message, which the server's endpoint keeps to itself.</para>
/// </summary>
internal sealed class LiteNetEndpoint : ITransportEndpoint, ITransportSideChannel, ITransportDetour
{
    private readonly NetManager net;
    private readonly ITransportListener listener;
    private readonly AuthenticatedDatagrams seal;
    private readonly SideDatagrams side = new();
    private readonly DetourLayer detour;
    private readonly Logging.Log? log;
    private readonly Func<double> clock;
    // By the peer itself, not its address: a peer's address changes when its player's does.
    private readonly Dictionary<NetPeer, double> unproved = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<NetPeer> admitted = new(ReferenceEqualityComparer.Instance);
    private readonly List<NetPeer> sweep = new();
    private string? acceptedKey;
    private bool isClient;
    private ListenerProbe? probe;
    private NetPeer? attempt;
    private bool nothingListening;

    public LiteNetEndpoint(EventBasedNetListener events, ITransportListener listener, TransportOptions options)
    {
        this.listener = listener;
        log = options.Log;
        clock = options.Clock ?? (() => 0);
        seal = new AuthenticatedDatagrams(log, clock);
        seal.Moved += (from, to) => log?.Info($"A player's datagrams now come from {to} instead of {from}, sealed with its keys: its connection follows.");
        events.PeerAddressChangedEvent += (peer, previous) => log?.Info($"The connection from {previous} moved to {peer}.");
        events.ConnectionRequestEvent += request => listener.OnConnectionRequest(new LiteNetConnectionRequest(request, key => acceptedKey = key));
        events.PeerConnectedEvent += OnConnected;
        events.PeerDisconnectedEvent += (peer, info) =>
        {
            seal.Forget(peer);
            unproved.Remove(peer);
            EndProbe();
            // A client hears how its attempt ended; a server tells only of connections it let in.
            if (!admitted.Remove(peer) && !isClient) return;
            var reason = isClient && ProvedConnectionRequest.WasRefused(info) ? TransportDisconnectReason.ConnectionRejected :
                nothingListening ? TransportDisconnectReason.NothingListening : ReasonOf(info.Reason);
            listener.OnPeerDisconnected(LiteNetPeer.Of(peer), reason);
        };
        events.NetworkReceiveEvent += OnReceive;
        events.DeliveryEvent += (peer, userData) => LiteNetPeer.Of(peer).Acknowledged(userData);
        detour = new DetourLayer(new SideChannelLayer(seal, side));
        net = new NetManager(events, detour)
        {
            DisconnectTimeout = options.DisconnectTimeout,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            AutoRecycle = true,
            ChannelsCount = 1,
            // A player whose address changes keeps its connection: the library hears from the new
            // address only what the seal has opened with that connection's keys.
            AllowPeerAddressChange = true,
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

    public void SendSide(ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        using var faults = LibraryFaults.Installed.Enter(log);
        net.SendUnconnectedMessage(datagram, to);
    }

    public bool TryReceiveSide(out byte[] datagram, out IPEndPoint from) => side.TryTake(out datagram, out from);

    public ITransportDetourPath? Detour
    {
        get => detour.Path;
        set => detour.Path = value;
    }

    public void SendRaw(ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        var marked = new byte[DetourLayer.RawMark.Length + datagram.Length];
        DetourLayer.RawMark.CopyTo(marked);
        datagram.CopyTo(marked.AsSpan(DetourLayer.RawMark.Length));
        SendSide(marked, to);
    }

    public void Connect(IPEndPoint remote, string key)
    {
        isClient = true;
        net.AllowPeerAddressChange = false;
        seal.BecomeClient();
        using var faults = LibraryFaults.Installed.Enter(log);
        attempt = net.Connect(remote, key);
        probe?.Dispose();
        probe = attempt != null ? new ListenerProbe(remote) : null;
    }

    public void Poll()
    {
        using var faults = LibraryFaults.Installed.Enter(log);
        EndAttemptNobodyHears();
        net.PollEvents();
        AdmitOrDropUnproved();
    }

    /// <summary>The system said nothing listens where the attempt goes: it ends now instead of after its timeout.</summary>
    private void EndAttemptNobodyHears()
    {
        if (probe is not { Refused: true } || attempt == null) return;
        nothingListening = true;
        var peer = attempt;
        EndProbe();
        net.DisconnectPeerForce(peer);
    }

    private void EndProbe()
    {
        probe?.Dispose();
        probe = null;
        attempt = null;
    }

    private void OnConnected(NetPeer peer)
    {
        EndProbe();
        if (isClient)
        {
            peer.Send([], DeliveryMethod.ReliableUnordered);
            Admit(peer);
        }
        else if (seal.IsProved(peer)) Offer(peer);
        else unproved[peer] = clock();
    }

    /// <summary>Puts a connection that has proved itself to the listener once more, as places may have filled meanwhile.</summary>
    private void Offer(NetPeer peer)
    {
        unproved.Remove(peer);
        if (acceptedKey == null) peer.Disconnect();
        else listener.OnConnectionRequest(new ProvedConnectionRequest(peer, acceptedKey, () => Admit(peer)));
    }

    private void Admit(NetPeer peer)
    {
        if (admitted.Add(peer)) listener.OnPeerConnected(LiteNetPeer.Of(peer));
    }

    private void AdmitOrDropUnproved()
    {
        if (unproved.Count == 0) return;
        double now = clock();
        sweep.Clear();
        sweep.AddRange(unproved.Keys);
        foreach (var peer in sweep)
        {
            if (seal.IsProved(peer)) Offer(peer);
            else if (now - unproved[peer] >= AuthenticatedDatagrams.UnprovenFor)
            {
                unproved.Remove(peer);
                net.DisconnectPeerForce(peer);
            }
        }
    }

    public void Update(float elapsedMilliseconds)
    {
        using (LibraryFaults.Installed.Enter(log)) net.ManualUpdate(elapsedMilliseconds);
        probe?.Update(elapsedMilliseconds);
        seal.Report();
    }

    public void Stop(bool notifyPeers)
    {
        using (LibraryFaults.Installed.Enter(log)) net.Stop(notifyPeers);
        EndProbe();
        seal.Dispose();
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // Whatever it sent came sealed with its keys: it has proved itself.
        if (unproved.ContainsKey(peer)) Offer(peer);
        bool proof = method == DeliveryMethod.ReliableUnordered && reader.AvailableBytes == 0;
        if (proof || !admitted.Contains(peer)) return;
        listener.OnReceive(LiteNetPeer.Of(peer), reader.GetRemainingBytes(), channel, method == DeliveryMethod.ReliableOrdered);
    }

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
