using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

/// <summary>
/// One end of a link between a client and the server. On the server there is one per client (the
/// host's own client is the local connection, number 0); on a client, one to the server. Authority
/// comes from the connection a message arrived on, never from the message.
/// </summary>
public sealed class NetworkConnection
{
    /// <summary>A message whose acknowledgement comes more than this long after it was sent (or is still awaited then) is late.</summary>
    public const float LateAcknowledgementSeconds = 0.5f;

    private readonly List<NetworkIdentity> owned = new();
    // Messages on a remote link still awaiting their acknowledgement: number (from 0) and when sent.
    private readonly Queue<(int Number, double SentAt)> awaitingAcknowledgement = new();
    private readonly Func<double>? clock;
    private int lateThrough = -1;
    // How long the last few acknowledgements took, in seconds, oldest overwritten first.
    private readonly float[] acknowledgementTimes = new float[RoundTripSamples];
    private int acknowledgementsTimed;

    /// <summary>The round trip is the longest of this many acknowledgements, the latest ones.</summary>
    public const int RoundTripSamples = 16;

    /// <summary>On the server: numbers of the objects this client has been sent and not yet told to destroy.</summary>
    internal HashSet<uint> Known { get; } = new();

    /// <summary>Reported the scene the server is still loading; ready once the server has it too.</summary>
    internal bool ReadyWhenLoaded { get; set; }
    private readonly Action<byte[]>? localSend;

    /// <param name="clock">The device's seconds, by which late acknowledgements are told; none: they are not watched.</param>
    internal NetworkConnection(int connectionId, ITransportPeer peer, Func<double>? clock = null)
    {
        this.connectionId = connectionId;
        Peer = peer;
        this.clock = clock;
        address = peer.ToString() ?? "";
    }

    internal NetworkConnection(int connectionId, Action<byte[]> localSend)
    {
        this.connectionId = connectionId;
        this.localSend = localSend;
        address = "localhost";
    }

    public int connectionId { get; }
    public string address { get; }
    public bool isLocal => localSend != null;

    /// <summary>The other side has loaded the current scene and receives objects, state and remote calls.</summary>
    public bool isReady { get; internal set; }

    /// <summary>Still linked.</summary>
    public bool isConnected { get; internal set; } = true;

    /// <summary>Connected, but not let in yet: the server tells it nothing and takes only user messages from it.</summary>
    public bool isHeld { get; internal set; }

    /// <summary>The connection's player object, or null.</summary>
    public NetworkIdentity? playerObject { get; internal set; }

    /// <summary>Objects this connection owns: its player and anything spawned with its authority.</summary>
    public IReadOnlyList<NetworkIdentity> ownedObjects => owned;

    /// <summary>Messages and their bytes (the layer's own, without the transport's headers) sent on this connection.</summary>
    public int messagesSent { get; private set; }

    /// <summary>
    /// Of <see cref="messagesSent"/>, how many the other side has acknowledged, counted from the
    /// first: the messages travel in order, so one that is still unacknowledged holds up the count of
    /// those after it. On the host's in-memory link every message is there at once.
    /// </summary>
    public int messagesAcknowledged => Peer == null ? messagesSent : Math.Max(0, messagesSent - Peer.Unacknowledged);
    public long bytesSent { get; private set; }

    /// <summary>
    /// Messages whose acknowledgement came, or was still awaited, more than <see cref="LateAcknowledgementSeconds"/>
    /// after they were sent: a link that loses or holds up datagrams has them, a sound one has none.
    /// Only ever grows; a reader compares it with the count it saw before.
    /// </summary>
    public int lateAcknowledgements { get; private set; }

    /// <summary>
    /// The link's round trip as measured lately: the longest time one of the last
    /// <see cref="RoundTripSamples"/> acknowledged messages took from sending to its acknowledgement,
    /// resends included, so a lossy link measures long. Zero on the host's in-memory link and before
    /// anything was acknowledged. A message still awaited does not count: a peer that holds back its
    /// acknowledgements makes the waits it is judged by no longer.
    /// </summary>
    public float roundTripSeconds
    {
        get
        {
            float longest = 0;
            int count = Math.Min(acknowledgementsTimed, RoundTripSamples);
            for (int i = 0; i < count; i++) longest = Math.Max(longest, acknowledgementTimes[i]);
            return longest;
        }
    }

    /// <summary>
    /// The link's round trip as the transport measures it, in milliseconds: what a player sees of
    /// the link. Over the network library it comes from its pings, which a resend does not lengthen
    /// as it does <see cref="roundTripSeconds"/>. Zero on the host's in-memory link and before the
    /// first measure.
    /// </summary>
    public int transportRoundTripMilliseconds => Peer?.RoundTripMilliseconds ?? 0;

    /// <summary>
    /// The quickest of the acknowledgements <see cref="roundTripSeconds"/> takes the longest of: what a datagram and its answer take on this link
    /// when nothing is lost. A peer that holds back its acknowledgements cannot make it shorter.
    /// </summary>
    public float quickestRoundTripSeconds
    {
        get
        {
            int count = Math.Min(acknowledgementsTimed, RoundTripSamples);
            if (count == 0) return 0;
            float quickest = float.MaxValue;
            for (int i = 0; i < count; i++) quickest = Math.Min(quickest, acknowledgementTimes[i]);
            return quickest;
        }
    }

    /// <summary>How long ago the other side was last heard at all (pings and acknowledgements too); zero on the host's in-memory link.</summary>
    public float secondsSinceHeard => Peer == null ? 0 : Peer.MillisecondsSinceHeard / 1000f;

    /// <summary>Once a frame, after the transport has reported what was acknowledged: counts the late ones.</summary>
    internal void NoteAcknowledgements()
    {
        if (clock == null || awaitingAcknowledgement.Count == 0) return;
        double now = clock();
        int acknowledged = messagesAcknowledged;
        while (awaitingAcknowledgement.TryPeek(out var message))
        {
            if (now - message.SentAt > LateAcknowledgementSeconds && message.Number > lateThrough)
            {
                lateAcknowledgements++;
                lateThrough = message.Number;
            }
            if (message.Number >= acknowledged) break;
            awaitingAcknowledgement.Dequeue();
            acknowledgementTimes[acknowledgementsTimed++ % RoundTripSamples] = (float)(now - message.SentAt);
        }
    }

    internal ITransportPeer? Peer { get; }

    /// <summary>Sees every message as it goes out (tests capture real messages with it).</summary>
    internal Action<byte[]>? Observer { get; set; }

    internal void AddOwned(NetworkIdentity identity)
    {
        if (!owned.Contains(identity)) owned.Add(identity);
    }

    internal void RemoveOwned(NetworkIdentity identity) => owned.Remove(identity);

    /// <summary>Sends bytes as they are, whatever they hold (tests forge messages with it).</summary>
    internal void SendRaw(byte[] bytes)
    {
        var writer = new NetworkWriter(bytes.Length);
        writer.WriteBytes(bytes);
        Send(writer);
    }

    internal void Send(NetworkWriter writer)
    {
        if (!isConnected) return;
        if (Peer != null && clock != null) awaitingAcknowledgement.Enqueue((messagesSent, clock()));
        messagesSent++;
        bytesSent += writer.Length;
        Observer?.Invoke(writer.ToArray());
        if (localSend != null) localSend(writer.ToArray());
        else Peer?.Send(writer.Span);
    }

    /// <summary>Sends once, unreliably, beside the ordered messages; on the host's in-memory link there is nobody to hurry to.</summary>
    internal void SendQuick(NetworkWriter writer)
    {
        if (!isConnected || Peer == null) return;
        Observer?.Invoke(writer.ToArray());
        Peer.SendQuick(writer.Span);
    }

    public override string ToString() => $"connection {connectionId} ({address})";
}
