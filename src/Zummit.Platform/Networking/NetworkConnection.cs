using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

/// <summary>
/// One end of a link between a client and the server. On the server there is one per client (the
/// host's own client is the local connection, number 0); on a client, one to the server. Authority
/// comes from the connection a message arrived on, never from the message.
/// </summary>
public sealed class NetworkConnection
{
    private readonly List<NetworkIdentity> owned = new();

    /// <summary>On the server: numbers of the objects this client has been sent and not yet told to destroy.</summary>
    internal HashSet<uint> Known { get; } = new();

    /// <summary>Reported the scene the server is still loading; ready once the server has it too.</summary>
    internal bool ReadyWhenLoaded { get; set; }
    private readonly Action<byte[]>? localSend;

    internal NetworkConnection(int connectionId, ITransportPeer peer)
    {
        this.connectionId = connectionId;
        Peer = peer;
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
        messagesSent++;
        bytesSent += writer.Length;
        Observer?.Invoke(writer.ToArray());
        if (localSend != null) localSend(writer.ToArray());
        else Peer?.Send(writer.Span);
    }

    public override string ToString() => $"connection {connectionId} ({address})";
}
