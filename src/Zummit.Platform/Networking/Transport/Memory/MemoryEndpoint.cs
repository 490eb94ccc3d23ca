using System.Net;

namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// One endpoint of a <see cref="MemoryTransport"/>, timed as LiteNetLib's manual mode is on loopback:
/// <see cref="Poll"/> reads the datagrams that are due, in arrival order, and hands the listener what
/// they brought at once; <see cref="Update"/> moves the waits and each link's timers on (connection
/// attempts, resends, pings, the lost-connection timeout) and sends the messages queued. So a message
/// sent in one frame is heard in the receiver's next frame, whichever of the two devices steps first.
/// Answers to a connection request go out at once.
/// </summary>
internal sealed class MemoryEndpoint : ITransportEndpoint, ITransportSideChannel
{
    private readonly MemoryTransport network;
    private readonly ITransportListener listener;
    private readonly List<InFlight> inbox = new();
    private readonly Dictionary<int, MemoryPeer> peers = new();
    private readonly Dictionary<int, MemoryConnectionRequest> requests = new();
    private readonly Queue<MemoryEvent> events = new();
    // Kept from frame to frame: the datagrams due in this poll and the links updated in this frame.
    private readonly List<InFlight> due = new();
    private readonly List<MemoryPeer> updating = new();
    private static readonly Predicate<InFlight> IsDue = d => d.Delay <= 0;
    private readonly SideDatagrams side = new();
    private bool stopped;

    public MemoryEndpoint(MemoryTransport network, int port, ITransportListener listener, TransportOptions options)
    {
        this.network = network;
        this.listener = listener;
        LocalPort = port;
        Options = options;
    }

    public int LocalPort { get; }
    public TransportOptions Options { get; }

    /// <summary>Every endpoint of the in-memory network is on loopback: only the port of <paramref name="to"/> counts.</summary>
    public void SendSide(ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        if (!stopped && SideDatagrams.IsSide(datagram)) network.Send(LocalPort, to.Port, datagram.ToArray());
    }

    public bool TryReceiveSide(out byte[] datagram, out IPEndPoint from) => side.TryTake(out datagram, out from);

    public void Connect(IPEndPoint remote, string key)
    {
        if (stopped || peers.ContainsKey(remote.Port)) return;
        var peer = new MemoryPeer(this, remote.Port, key);
        peers.Add(remote.Port, peer);
        peer.Attempt();
    }

    public void Poll()
    {
        if (!stopped)
        {
            due.Clear();
            TakeDue();
            foreach (var datagram in due) Read(datagram.From, datagram.Bytes);
        }
        // What the listener does meanwhile (letting a peer in) is heard in this same poll.
        while (events.Count > 0) events.Dequeue().TellTo(listener);
    }

    public void Update(float elapsedMilliseconds)
    {
        if (stopped) return;
        foreach (var datagram in inbox) datagram.Delay -= elapsedMilliseconds;
        // A link may end while it is updated, and leave the list.
        updating.Clear();
        updating.AddRange(peers.Values);
        foreach (var peer in updating) peer.Update(elapsedMilliseconds);
    }

    public void Stop(bool notifyPeers)
    {
        if (stopped) return;
        if (notifyPeers)
            foreach (var peer in peers.Values)
                if (peer.IsConnected) SendDatagram(peer.RemotePort, MemoryDatagram.Control(MemoryDatagram.Disconnect));
        stopped = true;
        peers.Clear();
        requests.Clear();
        inbox.Clear();
        side.Clear();
        network.Close(this);
    }

    /// <summary>A datagram from the network; with <paramref name="overtake"/> it goes before a random one of those waiting (true when it did).</summary>
    public bool Arrive(int from, byte[] bytes, float delay, Random? overtake)
    {
        var datagram = new InFlight(from, bytes, delay);
        if (overtake == null || inbox.Count == 0)
        {
            inbox.Add(datagram);
            return false;
        }
        inbox.Insert(overtake.Next(inbox.Count), datagram);
        return true;
    }

    public void SendDatagram(int to, byte[] datagram) => network.Send(LocalPort, to, datagram);

    public void RaiseConnected(MemoryPeer peer) => events.Enqueue(new MemoryEvent(MemoryEvent.What.Connected, peer));

    public void RaiseReceived(MemoryPeer peer, byte[] message, bool reliableOrdered = true) =>
        events.Enqueue(new MemoryEvent(MemoryEvent.What.Received, peer, message, reliableOrdered));

    /// <summary>The link to <paramref name="peer"/> ended: it is forgotten now and the listener hears why.</summary>
    public void Lose(MemoryPeer peer, TransportDisconnectReason reason)
    {
        if (peers.TryGetValue(peer.RemotePort, out var known) && known == peer) peers.Remove(peer.RemotePort);
        events.Enqueue(new MemoryEvent(MemoryEvent.What.Disconnected, peer, Reason: reason));
    }

    /// <summary>A request was answered yes: the peer is connected from now on.</summary>
    public void Accept(MemoryConnectionRequest request)
    {
        requests.Remove(request.RemotePort);
        var peer = new MemoryPeer(this, request.RemotePort);
        peers[request.RemotePort] = peer;
        SendDatagram(request.RemotePort, MemoryDatagram.Control(MemoryDatagram.Accept));
        RaiseConnected(peer);
    }

    public void Refuse(MemoryConnectionRequest request)
    {
        requests.Remove(request.RemotePort);
        SendDatagram(request.RemotePort, MemoryDatagram.Control(MemoryDatagram.Reject));
    }

    /// <summary>Moves the datagrams that are due from the inbox to <see cref="due"/>, in arrival order.</summary>
    private void TakeDue()
    {
        foreach (var d in inbox)
            if (IsDue(d)) due.Add(d);
        inbox.RemoveAll(IsDue);
    }

    private void Read(int from, byte[] bytes)
    {
        if (bytes.Length == 0) return;
        if (SideDatagrams.IsSide(bytes))
        {
            side.Add(bytes, new IPEndPoint(IPAddress.Loopback, from));
            return;
        }
        if (peers.TryGetValue(from, out var peer))
        {
            peer.Read(bytes);
            return;
        }
        if (bytes[0] != MemoryDatagram.ConnectRequest || requests.ContainsKey(from)) return;
        var request = new MemoryConnectionRequest(this, from, MemoryDatagram.KeyOf(bytes));
        requests.Add(from, request);
        events.Enqueue(new MemoryEvent(MemoryEvent.What.Request, Request: request));
    }

    private sealed class InFlight(int from, byte[] bytes, float delay)
    {
        public int From { get; } = from;
        public byte[] Bytes { get; } = bytes;
        public float Delay { get; set; } = delay;
    }
}
