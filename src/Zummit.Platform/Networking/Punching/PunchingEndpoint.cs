using System.Net;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking.Punching;

/// <summary>
/// An inner transport's endpoint with meeting beside it. An endpoint that has connected nowhere by
/// its first update is a server's: once a meeting point is set (a name may take a moment to be
/// found), it registers its battle there. One
/// that connects while the device has a code to join by goes to the meeting point first (the
/// address it was asked to connect to is the meeting point's) and connects to the host once a
/// punch got through; a failure on the way reaches the listener as a failed connection, with the
/// reason kept in <see cref="OnlinePlay.JoinFailure"/>. Everything else is the inner endpoint's.
/// </summary>
internal sealed class PunchingEndpoint : ITransportEndpoint
{
    private readonly ITransportEndpoint inner;
    private readonly ITransportSideChannel side;
    private readonly IPAddress bound;
    private readonly ITransportListener listener;
    private readonly OnlinePlay online;
    private readonly TransportOptions options;
    private HostRegistration? host;
    private CodeJoin? join;
    private string? joinKey;
    private bool connected;
    private bool updated;
    private bool isServer;
    private bool failureRaised;
    private float now;

    public PunchingEndpoint(ITransportEndpoint inner, ITransportSideChannel side, IPAddress bound, ITransportListener listener, OnlinePlay online, TransportOptions options)
    {
        this.inner = inner;
        this.side = side;
        this.bound = bound;
        this.listener = listener;
        this.online = online;
        this.options = options;
    }

    public int LocalPort => inner.LocalPort;

    public void Connect(IPEndPoint remote, string key)
    {
        connected = true;
        if (online.JoinCode is not { } code)
        {
            // A join by address: nothing of an earlier join by code is this connection's path.
            online.JoinStep = CodeJoinStep.None;
            online.JoinedThrough = null;
            inner.Connect(remote, key);
            return;
        }
        online.JoinCode = null;
        joinKey = key;
        join = new CodeJoin(side, remote, code, online, options.Log, PrivateAddresses.Of(bound, LocalPort));
    }

    public void Poll()
    {
        inner.Poll();
        if (join is { Failure: not null } && !failureRaised)
        {
            failureRaised = true;
            listener.OnPeerDisconnected(new UnconnectedPeer(), TransportDisconnectReason.ConnectionFailed);
        }
    }

    public void Update(float elapsedMilliseconds)
    {
        now += elapsedMilliseconds;
        if (!updated)
        {
            updated = true;
            isServer = !connected;
        }
        if (isServer && host == null && online.MeetingPoint is { } meeting)
            host = new HostRegistration(side, meeting, online, options.Log, PrivateAddresses.Of(bound, LocalPort));
        inner.Update(elapsedMilliseconds);
        while (side.TryReceiveSide(out var datagram, out var from))
        {
            if (join != null && join.Receive(datagram, from, now)) continue;
            host?.Receive(datagram, from, now);
        }
        host?.Update(now);
        if (join != null && join.Through == null) join.Update(now);
        join?.Relay?.Update(now);
        if (join is { Through: { } through } && joinKey != null)
        {
            inner.Connect(through, joinKey);
            joinKey = null;
        }
    }

    public void Stop(bool notifyPeers)
    {
        host?.Leave();
        host = null;
        join?.Relay?.Close();
        inner.Stop(notifyPeers);
    }

    /// <summary>The peer a join by code that never reached a host reports as lost.</summary>
    private sealed class UnconnectedPeer : ITransportPeer
    {
        public object? Tag { get; set; }
        public int Unacknowledged => 0;
        public int MillisecondsSinceHeard => int.MaxValue;
        public int RoundTripMilliseconds => 0;
        public void Send(ReadOnlySpan<byte> message) { }
        public void SendQuick(ReadOnlySpan<byte> message) { }
        public override string ToString() => "the meeting point";
    }
}
