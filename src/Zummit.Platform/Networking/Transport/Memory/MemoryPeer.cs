using System.Net;

namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// One link of a <see cref="MemoryEndpoint"/>, with the reliable ordered channel on top of the lossy
/// network: every message carries a sequence number and is sent again until acknowledged, and the
/// receiving side hands messages on in sequence, once each, holding back any that arrive early.
/// </summary>
internal sealed class MemoryPeer : ITransportPeer
{
    /// <summary>A connection attempt is repeated this often, and given up after <see cref="MaxAttempts"/>.</summary>
    public const float AttemptInterval = 500;
    public const int MaxAttempts = 10;
    /// <summary>A message not acknowledged after this long goes again.</summary>
    public const float ResendDelay = 100;
    /// <summary>A connected side says it is there at least this often, so a quiet link is not lost.</summary>
    public const float PingInterval = 1000;

    private readonly MemoryEndpoint endpoint;
    private readonly string? key;
    private readonly List<byte[]> outgoing = new();
    private readonly Dictionary<uint, AwaitingAck> unacknowledged = new();
    // No message sent before this one still waits for its acknowledgement.
    private uint firstWaiting;
    private readonly Dictionary<uint, byte[]> early = new();
    private uint nextToSend;
    private uint nextToDeliver;
    private int attempts;
    private float sinceAttempt;
    private float sinceHeard;
    private float sincePing;
    private float clock;
    private bool isGone;

    /// <summary>A peer this endpoint is connecting to, presenting <paramref name="key"/>.</summary>
    public MemoryPeer(MemoryEndpoint endpoint, int remotePort, string key)
    {
        this.endpoint = endpoint;
        this.key = key;
        RemotePort = remotePort;
    }

    /// <summary>A peer this endpoint let in: connected at once.</summary>
    public MemoryPeer(MemoryEndpoint endpoint, int remotePort)
    {
        this.endpoint = endpoint;
        RemotePort = remotePort;
        IsConnected = true;
    }

    public int RemotePort { get; }
    public bool IsConnected { get; private set; }
    public object? Tag { get; set; }

    public int Unacknowledged
    {
        get
        {
            // Counted from the first message still waiting, as a later one's acknowledgement does not let it be read before it.
            SkipAcknowledged();
            return (int)(nextToSend - firstWaiting);
        }
    }

    public int MillisecondsSinceHeard => (int)sinceHeard;

    /// <summary>From the first sending of the last message acknowledged: this network has no pings to time, and a resent message's wait counts whole, as a player waits it.</summary>
    public int RoundTripMilliseconds { get; private set; }

    public void Send(ReadOnlySpan<byte> message)
    {
        if (!IsConnected || isGone) return;
        var datagram = MemoryDatagram.Numbered(MemoryDatagram.Message, nextToSend, message);
        unacknowledged.Add(nextToSend++, new AwaitingAck(datagram, clock));
        outgoing.Add(datagram);
    }

    public void SendQuick(ReadOnlySpan<byte> message)
    {
        if (IsConnected && !isGone) outgoing.Add(MemoryDatagram.Unnumbered(MemoryDatagram.Quick, message));
    }

    public void Attempt()
    {
        attempts++;
        sinceAttempt = 0;
        endpoint.SendDatagram(RemotePort, MemoryDatagram.Request(key!));
    }

    public void Read(byte[] datagram)
    {
        sinceHeard = 0;
        switch (datagram[0])
        {
            case MemoryDatagram.Accept when !IsConnected:
                IsConnected = true;
                endpoint.RaiseConnected(this);
                break;
            case MemoryDatagram.Reject when !IsConnected:
                Gone(TransportDisconnectReason.ConnectionRejected);
                break;
            case MemoryDatagram.ConnectRequest when IsConnected && key == null:
                // Our yes was lost: say it again.
                endpoint.SendDatagram(RemotePort, MemoryDatagram.Control(MemoryDatagram.Accept));
                break;
            case MemoryDatagram.Message when IsConnected && MemoryDatagram.IsNumbered(datagram):
                ReadMessage(datagram);
                break;
            case MemoryDatagram.Quick when IsConnected:
                endpoint.RaiseReceived(this, datagram.AsSpan(1).ToArray(), reliableOrdered: false);
                break;
            case MemoryDatagram.Ack when MemoryDatagram.IsNumbered(datagram):
                if (unacknowledged.Remove(MemoryDatagram.SequenceOf(datagram), out var acknowledged))
                    RoundTripMilliseconds = (int)(clock - acknowledged.SentAt);
                break;
            case MemoryDatagram.Disconnect when IsConnected:
                Gone(TransportDisconnectReason.RemoteConnectionClose);
                break;
        }
    }

    public void Update(float elapsed)
    {
        if (isGone) return;
        clock += elapsed;
        if (!IsConnected)
        {
            sinceAttempt += elapsed;
            if (sinceAttempt < AttemptInterval) return;
            if (attempts >= MaxAttempts) Gone(TransportDisconnectReason.ConnectionFailed);
            else Attempt();
            return;
        }
        sinceHeard += elapsed;
        if (sinceHeard > endpoint.Options.DisconnectTimeout)
        {
            Gone(TransportDisconnectReason.Timeout);
            return;
        }
        // Oldest first, as they were sent.
        SkipAcknowledged();
        for (uint sequence = firstWaiting; sequence != nextToSend; sequence++)
        {
            if (!unacknowledged.TryGetValue(sequence, out var waiting)) continue;
            waiting.Age += elapsed;
            if (waiting.Age < ResendDelay) continue;
            waiting.Age = 0;
            outgoing.Add(waiting.Datagram);
        }
        sincePing += elapsed;
        if (sincePing >= PingInterval)
        {
            sincePing = 0;
            outgoing.Add(MemoryDatagram.Control(MemoryDatagram.Ping));
        }
        foreach (var datagram in outgoing) endpoint.SendDatagram(RemotePort, datagram);
        outgoing.Clear();
    }

    private void SkipAcknowledged()
    {
        while (firstWaiting != nextToSend && !unacknowledged.ContainsKey(firstWaiting)) firstWaiting++;
    }

    private void ReadMessage(byte[] datagram)
    {
        uint sequence = MemoryDatagram.SequenceOf(datagram);
        outgoing.Add(MemoryDatagram.Numbered(MemoryDatagram.Ack, sequence));
        if (sequence < nextToDeliver || early.ContainsKey(sequence)) return;
        early.Add(sequence, MemoryDatagram.MessageOf(datagram));
        while (early.Remove(nextToDeliver, out var message))
        {
            nextToDeliver++;
            endpoint.RaiseReceived(this, message);
        }
    }

    private void Gone(TransportDisconnectReason reason)
    {
        isGone = true;
        IsConnected = false;
        endpoint.Lose(this, reason);
    }

    public override string ToString() => new IPEndPoint(IPAddress.Loopback, RemotePort).ToString();

    private sealed class AwaitingAck(byte[] datagram, float sentAt)
    {
        public byte[] Datagram { get; } = datagram;
        public float SentAt { get; } = sentAt;
        public float Age { get; set; }
    }
}
