/*
 * Runs the server half of the manager, from opening the port to changing scene. A remote peer is
 * checked on request, gets a NetworkConnection, may be held, and is then welcomed with the scene
 * name; its Ready report leads to SetConnectionReady, which sends it the spawned objects. The
 * host's own client skips the transport: two in-memory queues carry its messages, and it works on
 * the same spawned objects. ReceiveServer drives all this and has to be called repeatedly while
 * the server runs.
 */
using System.Net;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

// The server side: listening, connections, the host's in-memory client and messages from clients.
public partial class NetworkManager
{
    private readonly List<NetworkConnection> connections = new();
    /// <summary>
    /// Messages from the host's client to the server, drained by ReceiveServer; toLocalClient
    /// carries the other direction.
    /// </summary>
    private readonly Queue<byte[]> fromLocalClient = new();
    private ITransportEndpoint? serverNet;
    private NetworkConnection? localConnection;
    /// <summary>
    /// Set by StartLocalClient and used up by the next ReceiveServer, so the connect events are
    /// raised there and not inside the start call.
    /// </summary>
    private bool localConnectPending;
    private string? serverLoadingScene;
    /// <summary>
    /// Starts at 1 because 0 means "not spawned", and clients reject a spawn with that number.
    /// </summary>
    private uint nextNetId = 1;
    /// <summary>
    /// Starts at 1 because number 0 belongs to the host's own connection.
    /// </summary>
    private int nextConnectionId = 1;

    /// <summary>Every connection of the server, the host's own (number 0) included.</summary>
    public IReadOnlyList<NetworkConnection> connectionsToClients => connections;

    /// <summary>The port the server listens on (the one the system chose when <see cref="networkPort"/> is 0), 0 when no server runs.</summary>
    internal int ServerLocalPort => serverNet?.LocalPort ?? 0;

    /// <summary>On the host: the server's end of its own client.</summary>
    public NetworkConnection? localClientConnection => localConnection;

    /// <summary>Starts listening on <see cref="networkPort"/>; false (and logged) if the port cannot be had.</summary>
    public bool StartServer()
    {
        if (isNetworkActive)
        {
            Device.Log.Error("The multiplayer layer is already running.");
            return false;
        }
        // The port is opened before any state changes, so a failure leaves the manager as it was
        // and StartServer can be tried again.
        var net = transport.Open(serverBindAddress, networkPort, new ServerEvents(this), TransportOptions);
        if (net == null)
        {
            Device.Log.Error($"The server cannot listen on port {networkPort}.");
            return false;
        }
        serverNet = net;
        serverActive = true;
        if (playerTemplate != null) RegisterTemplate(playerTemplate);
        // Scene ids must exist before the objects are spawned: a client finds its own copy of a
        // scene object by that id.
        AssignSceneIds();
        SpawnSceneObjects();
        OnStartServer();
        return true;
    }

    public void StopServer()
    {
        if (!serverActive) return;
        serverNet?.Stop(true);
        serverNet = null;
        // Other code may still hold these connections after the list is cleared;
        // SetConnectionReady and ReleaseConnection both test this flag.
        foreach (var conn in connections) conn.isConnected = false;
        connections.Clear();
        fromLocalClient.Clear();
        localConnection = null;
        serverLoadingScene = null;
        networkSceneName = null;
        serverActive = false;
        ForgetSpawnedObjects();
        OnStopServer();
    }

    /// <summary>
    /// Built anew on each access, so it takes disconnectTimeout as it stands then, while the clock
    /// is read each time the function is called.
    /// </summary>
    private TransportOptions TransportOptions => new(disconnectTimeout, Device.Log, () => Device.Time.time);

    /// <summary>
    /// Only the topmost object decides: a child marked KeepOnSceneChange under an unmarked root
    /// does not survive.
    /// </summary>
    private static bool SurvivesSceneChange(Scenes.GameObject go)
    {
        var root = go.transform;
        while (root.Parent != null) root = root.Parent;
        return root.gameObject.KeepOnSceneChange;
    }

    private void StartLocalClient()
    {
        // The two ends are crossed: what the server sends on localConnection lands in
        // toLocalClient, and what the client sends on clientToServer lands in fromLocalClient.
        localConnection = new NetworkConnection(0, bytes => toLocalClient.Enqueue(bytes));
        clientToServer = new NetworkConnection(0, bytes => fromLocalClient.Enqueue(bytes));
        clientActive = true;
        localConnectPending = true;
        // No spawn messages are sent to the host's client, so objects that already exist get their
        // client mark and OnStartClient here.
        foreach (var identity in spawned.Values)
        {
            identity.isClient = true;
            StartOnClient(identity, false);
        }
        OnStartClient();
    }

    private void StopLocalClient()
    {
        clientActive = false;
        if (localConnection != null)
        {
            localConnection.isConnected = false;
            connections.Remove(localConnection);
        }
        clientToServer = null;
        toLocalClient.Clear();
        localConnectPending = false;
        // The objects stay spawned, because the server still runs them; only their client marks
        // are taken away.
        foreach (var identity in spawned.Values)
        {
            identity.isClient = false;
            identity.isLocalPlayer = false;
        }
        OnStopClient();
    }

    private void ReceiveServer()
    {
        if (!serverActive) return;
        Poll(serverNet);
        foreach (var conn in connections) conn.NoteAcknowledgements();
        if (localConnectPending && localConnection != null)
        {
            // Cleared before the events are raised, so the connection is announced once even if a
            // handler throws or calls back in.
            localConnectPending = false;
            connections.Add(localConnection);
            Raise(OnServerConnect, ServerConnected, localConnection);
            // Tested again because a handler of the event before may have stopped the client.
            if (clientToServer != null) Raise(OnClientConnect, ClientConnected, clientToServer);
            // While the server is loading a scene, the host's connection is not made ready here.
            if (serverLoadingScene == null) SetConnectionReady(localConnection);
        }
        // The count is taken once, so messages queued by handlers wait for the next call: with
        // three queued and one added meanwhile, three are handled and one stays. The other
        // conditions are tested each round because a handler may stop the server, which empties
        // the queue and clears localConnection.
        for (int n = fromLocalClient.Count; n > 0 && fromLocalClient.Count > 0 && localConnection != null; n--)
            HandleServerMessage(localConnection, fromLocalClient.Dequeue());
    }

    private void OnConnectionRequest(ITransportConnectionRequest request)
    {
        // The host's own connection does not use up a place, but held ones do. With maxConnections
        // 4, a host and three remote clients still leave room for one more.
        int remote = connections.Count(c => !c.isLocal);
        if (remote >= maxConnections || !OnServerAcceptConnection(request.RemoteEndPoint))
        {
            Device.Log.Info($"Refused {request.RemoteEndPoint}: the battle is full.");
            request.Reject();
            return;
        }
        if (!request.AcceptIfKey(ConnectionKeyText))
            Device.Log.Info($"Refused {request.RemoteEndPoint}: another program or version.");
    }

    private void OnServerPeerConnected(ITransportPeer peer)
    {
        var conn = new NetworkConnection(nextConnectionId++, peer, () => Device.Time.time);
        // The later transport callbacks get only the peer and find the connection through this
        // tag.
        peer.Tag = conn;
        connections.Add(conn);
        if (OnServerHoldConnection(conn))
        {
            // Set only after OnServerHoldConnection has answered, so ReleaseConnection has to be
            // called later than that hook to have an effect.
            conn.isHeld = true;
            Device.Log.Info($"{conn} waits before it is let in.");
            return;
        }
        Welcome(conn);
    }

    /// <summary>Lets a held connection in: it hears the scene and goes on as any new connection does.</summary>
    public void ReleaseConnection(NetworkConnection conn)
    {
        // A second release, or one for a client that has left meanwhile, does nothing, so nobody
        // is welcomed twice.
        if (!conn.isHeld || !conn.isConnected || !connections.Contains(conn)) return;
        conn.isHeld = false;
        Welcome(conn);
    }

    private void Welcome(NetworkConnection conn)
    {
        var welcome = new NetworkWriter();
        welcome.WriteByte((byte)MessageKind.Welcome);
        welcome.WriteString(networkSceneName);
        // Sent before the event is raised, so whatever a handler sends to this connection follows
        // the welcome.
        conn.Send(welcome);
        Raise(OnServerConnect, ServerConnected, conn);
    }

    private void OnServerPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason)
    {
        // Remove also serves as a guard: a connection already taken off the list, as after
        // StopServer, raises no disconnect event.
        if (peer.Tag is not NetworkConnection conn || !connections.Remove(conn)) return;
        conn.isConnected = false;
        conn.isReady = false;
        Device.Log.Info($"{conn} left: {reason}.");
        Raise(OnServerDisconnect, ServerDisconnected, conn);
    }

    private void OnServerNetworkReceive(ITransportPeer peer, byte[] bytes, byte channel, bool reliableOrdered)
    {
        if (peer.Tag is not NetworkConnection conn) return;
        // A quick message must arrive outside reliable ordered delivery and hold at least three
        // bytes: one for the kind and two for the type. From a held connection it is dropped
        // without a log entry.
        if (channel == 0 && !reliableOrdered && IsQuick(bytes))
        {
            if (!conn.isHeld) HandleQuick(bytes, quickServerHandlers, (reader, handler) => handler(conn, reader), conn.ToString());
            return;
        }
        if (channel != 0 || !reliableOrdered)
        {
            Device.Log.Error($"Dropped a message from {conn} outside reliable ordered channel 0.");
            return;
        }
        HandleServerMessage(conn, bytes);
    }

    private void SetConnectionReady(NetworkConnection conn)
    {
        // Returning early for a connection that is already ready keeps a repeated report from
        // sending every object again.
        if (conn.isReady || !conn.isConnected) return;
        conn.isReady = true;
        // Only remote clients need copies. The loop runs over an array copy, so a change to
        // spawned during sending cannot break the enumeration.
        if (!conn.isLocal)
            foreach (var identity in spawned.Values.ToArray())
                SendSpawn(conn, identity);
        Raise(OnServerReady, ServerReadied, conn);
    }

    private void SendToReadyRemote(NetworkWriter writer)
    {
        // A connection that is not ready is left out and catches up through the spawns that
        // SetConnectionReady sends.
        foreach (var conn in connections)
            if (conn.isReady && !conn.isLocal) conn.Send(writer);
    }

    /// <summary>
    /// Changes scene on every device: clients stop being ready, load the scene and report ready
    /// again, and then get the scene's objects. The server loads it at the end of this frame.
    /// </summary>
    public void ServerChangeScene(string sceneName)
    {
        if (!serverActive)
        {
            Device.Log.Error($"Scene change to {sceneName} ordered where no server runs.");
            return;
        }
        // Changed before any order goes out, because Ready reports are compared with it. If the
        // server moves from A to B while a client still loads A, the report for A no longer
        // matches and the client stays unready until it reports B.
        networkSceneName = sceneName;
        serverLoadingScene = sceneName;
        var order = new NetworkWriter();
        order.WriteByte((byte)MessageKind.SceneChange);
        order.WriteString(sceneName);
        foreach (var conn in connections)
        {
            conn.isReady = false;
            // An early report noted for the previous scene must not count for this one.
            conn.ReadyWhenLoaded = false;
            // A held connection has not heard of any scene yet; it hears the one in force when let in.
            if (conn.isLocal || conn.isHeld) continue;
            conn.Send(order);
            // The client's own scene load removes these copies; it needs no word about them.
            conn.Known.RemoveWhere(id => !spawned.TryGetValue(id, out var identity) || !SurvivesSceneChange(identity.gameObject));
        }
        Device.Scenes.LoadScene(sceneName);
    }
}
