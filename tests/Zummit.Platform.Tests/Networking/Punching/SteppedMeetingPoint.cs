using System.Net;
using System.Net.Sockets;
using Zummit.MeetingPoint;
using Zummit.Platform.Networking.Transport;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Platform.Tests.Networking.Punching;

/// <summary>
/// A meeting point the test pumps itself, between frames: on the in-memory network (an endpoint
/// of its own there) or on a real loopback socket on a port the system picks. Its clock is the
/// frames pumped, so it moves with the devices. Stopped, it no longer reads or answers anything.
/// </summary>
internal sealed class SteppedMeetingPoint : IDisposable
{
    private readonly MeetingPointService service;
    private readonly ITransportSideChannel? memory;
    private readonly ITransportEndpoint? memoryEndpoint;
    private readonly Socket? socket;
    private readonly byte[] buffer = new byte[2048];
    private double now;

    public SteppedMeetingPoint(MemoryTransport? network, MeetingPointLimits? limits = null, RelayOptions? relay = null)
    {
        limits ??= new MeetingPointLimits { RequestsPerSecond = 1000, RequestBurst = 1000 };
        service = new MeetingPointService(limits, Send, relay);
        if (network != null)
        {
            memoryEndpoint = network.Open(IPAddress.Loopback, 0, new Silent(), default)!;
            memory = (ITransportSideChannel)memoryEndpoint;
            EndPoint = new IPEndPoint(IPAddress.Loopback, memoryEndpoint.LocalPort);
        }
        else
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            EndPoint = (IPEndPoint)socket.LocalEndPoint!;
        }
    }

    public IPEndPoint EndPoint { get; }
    public MeetingPointService Service => service;
    public bool Stopped { get; set; }
    /// <summary>A lie built into this meeting point: each answer passes it on its way out and goes as it returns it.</summary>
    public Func<byte[], byte[]>? Lie { get; set; }
    /// <summary>Every answer sent, oldest first.</summary>
    public List<(byte[] Datagram, IPEndPoint To)> Answers { get; } = new();

    /// <summary>Answers what arrived; call it once a frame.</summary>
    public void Pump()
    {
        now += 1.0 / 30;
        if (Stopped) return;
        if (memoryEndpoint != null)
        {
            memoryEndpoint.Poll();
            while (memory!.TryReceiveSide(out var datagram, out var from)) service.Handle(datagram, from, now);
            return;
        }
        while (socket!.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length = socket.ReceiveFrom(buffer, ref from);
            service.Handle(buffer.AsSpan(0, length), (IPEndPoint)from, now);
        }
        service.Expire(now);
    }

    private void Send(byte[] datagram, IPEndPoint to)
    {
        if (Lie != null) datagram = Lie(datagram);
        Answers.Add((datagram, to));
        if (memory != null) memory.SendSide(datagram, to);
        else socket!.SendTo(datagram, to);
    }

    public void Dispose()
    {
        memoryEndpoint?.Stop(false);
        socket?.Dispose();
    }

    private sealed class Silent : ITransportListener
    {
        public void OnConnectionRequest(ITransportConnectionRequest request) => request.Reject();
        public void OnPeerConnected(ITransportPeer peer) { }
        public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason) { }
        public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered) { }
    }
}
