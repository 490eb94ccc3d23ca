using System.Net;
using Zummit.Platform.Networking.Transport;
using Zummit.Platform.Networking.Transport.LiteNet;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking;

/// <summary>
/// The device's multiplayer layer: a server, a client, or the host (a server with its own client
/// in memory). Put it on an object that survives scene changes; it hooks into the frame (network
/// messages are delivered in step 3, changed state goes out in step 9) and becomes
/// <see cref="Device.Network"/>.
/// <para>Usage: register the templates clients may have to build (<see cref="RegisterTemplate"/>,
/// <see cref="playerTemplate"/>), set <see cref="networkAddress"/> / <see cref="networkPort"/>,
/// then <see cref="StartHost"/>, <see cref="StartServer"/> or <see cref="StartClient"/>. Each ready
/// connection gets a player made from <see cref="playerTemplate"/> unless
/// <see cref="autoCreatePlayer"/> is off or <see cref="OnServerAddPlayer"/> is overridden. The server
/// spawns objects (<see cref="Spawn"/>, <see cref="AddPlayerForConnection"/>,
/// <see cref="ReplacePlayerForConnection"/>), changes scene for everybody
/// (<see cref="ServerChangeScene"/>) and destroys objects everywhere (<see cref="Destroy"/>). Users of
/// the layer add message types with <see cref="RegisterServerHandler"/> / <see cref="RegisterClientHandler"/>
/// and send them with <see cref="SendToServer"/>, <see cref="SendToClient"/>, <see cref="SendToReadyClients"/>.
/// Subclasses (the lobby) override the <c>On…</c> steps; the events report the same moments to anyone.</para>
/// </summary>
public partial class NetworkManager : Component, INetworkPump
{
    /// <summary>Address a client connects to (an IPv4 address).</summary>
    public string networkAddress = "127.0.0.1";
    public int networkPort = NetworkSettings.DefaultGamePort;
    /// <summary>UDP port the client's socket binds; 0 lets the system choose one.</summary>
    public int clientPort;
    /// <summary>Address the server listens on; loopback when the device's broadcasts stay on loopback.</summary>
    public IPAddress serverBindAddress = IPAddress.Any;
    /// <summary>Program name and version in the connection key: a peer with another key is refused.</summary>
    public string connectionKey = "Zummit";
    public int protocolVersion = 1;
    /// <summary>Most remote clients the server lets in (the host's own client not counted).</summary>
    public int maxConnections = 4;
    /// <summary>A link that hears nothing for this long is lost (milliseconds of frame time).</summary>
    public int disconnectTimeout = 5000;
    /// <summary>What the server and the client send and receive through; set it before starting.</summary>
    public INetworkTransport transport = new LiteNetTransport();
    public Template? playerTemplate;
    public bool autoCreatePlayer = true;

    private readonly Dictionary<string, Template> templates = new();
    // Kept in the order of their numbers and walked by index each frame: walking a sorted tree
    // would make a new enumerator every time.
    private readonly SortedList<uint, NetworkIdentity> spawned = new();

    public bool serverActive { get; private set; }
    public bool clientActive { get; private set; }

    /// <summary>This device runs the server and its own client.</summary>
    public bool isHost => serverActive && clientActive;

    public bool isNetworkActive => serverActive || clientActive;

    /// <summary>The scene the server ordered last, or null before its first order.</summary>
    public string? networkSceneName { get; private set; }

    /// <summary>The spawned objects this device knows, by number.</summary>
    public IReadOnlyDictionary<uint, NetworkIdentity> spawnedObjects => spawned;

    /// <summary>Key peers must present: program name and version.</summary>
    public string ConnectionKeyText => $"{connectionKey}/{protocolVersion}";

    public event Action<NetworkConnection>? ServerConnected;
    public event Action<NetworkConnection>? ServerDisconnected;
    public event Action<NetworkConnection>? ServerReadied;
    public event Action<string>? ServerSceneChanged;
    public event Action<NetworkConnection>? ClientConnected;
    public event Action<NetworkDisconnectReason>? ClientDisconnected;
    public event Action<string>? ClientSceneChanged;

    protected internal override bool WantsFrameCalls => false;

    protected internal override void Awake()
    {
        if (Device.Network != null && Device.Network != this) Device.Log.Warning("A second multiplayer manager replaces the first.");
        Device.Network = this;
        var settings = NetworkSettings.For(Device);
        networkPort = settings.GamePort;
        if (settings.Transport != null) transport = settings.Transport;
        if (settings.BroadcastAddress != null && IPAddress.IsLoopback(settings.BroadcastAddress)) serverBindAddress = IPAddress.Loopback;
        Device.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected internal override void OnDestroy()
    {
        Shutdown();
        Device.Scenes.SceneLoaded -= OnSceneLoaded;
        if (Device.Network == this) Device.Network = null;
    }

    /// <summary>Clients can build objects made from this template; every device registers the same ones.</summary>
    public void RegisterTemplate(Template template)
    {
        if (templates.TryGetValue(template.Name, out var other) && other != template)
            Device.Log.Warning($"Template {template.Name} registered again; the newer one is used.");
        templates[template.Name] = template;
    }

    public Template? FindTemplate(string templateName) => templates.GetValueOrDefault(templateName);

    /// <summary>
    /// Makes an object from a template so that it can be spawned: it gets a network identity (if the
    /// template has none) that carries the template's name. Awake runs after both are set.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        RegisterTemplate(template);
        return Device.Scenes.Build(() =>
        {
            var go = template.Instantiate(Device, parent);
            var identity = go.GetComponent<NetworkIdentity>() ?? go.AddComponent<NetworkIdentity>();
            identity.templateName = template.Name;
            return go;
        });
    }

    /// <summary>Frame step 3: connection events and messages that arrived, in arrival order.</summary>
    public void Receive()
    {
        ReceiveServer();
        ReceiveClient();
    }

    /// <summary>Frame step 9: changed-only state of every object that changed, then everything queued goes out.</summary>
    public void SendChanges()
    {
        if (serverActive)
        {
            var all = spawned.Values;
            for (int i = 0; i < all.Count; i++)
                if (all[i].isServer) FlushState(all[i]);
        }
        float elapsed = Device.Time.deltaTime * 1000f;
        UpdateTransport(serverNet, elapsed);
        UpdateTransport(clientNet, elapsed);
    }

    // The transport reads whatever reaches the port; a fault inside it must not end the frame.
    private void Poll(ITransportEndpoint? endpoint)
    {
        try { endpoint?.Poll(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"Receiving failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void UpdateTransport(ITransportEndpoint? endpoint, float elapsed)
    {
        try { endpoint?.Update(elapsed); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"Sending failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// At rest when this device talks to no other: no remote client and no connection to a remote
    /// server (a single game's host with only its own client). A stranger asking to join is then
    /// answered when the frames come, a moment later.
    /// </summary>
    public bool AtRest
    {
        get
        {
            if (clientNet != null) return false;
            foreach (var conn in connections)
                if (!conn.isLocal) return false;
            return true;
        }
    }

    public void Shutdown()
    {
        if (serverActive) StopHost();
        else if (clientActive) StopClient();
    }

    public bool StartHost()
    {
        if (!StartServer()) return false;
        StartLocalClient();
        OnStartHost();
        return true;
    }

    /// <summary>Stops the server and the host's own client; remote clients see the connection lost.</summary>
    public void StopHost()
    {
        bool wasHost = isHost;
        if (clientActive) StopLocalClient();
        StopServer();
        if (wasHost) OnStopHost();
    }

    // Steps a subclass (the lobby) takes part in. The events above fire right after each.

    protected virtual void OnStartServer() { }
    protected virtual void OnStopServer() { }
    protected virtual void OnStartHost() { }
    protected virtual void OnStopHost() { }
    protected virtual void OnStartClient() { }
    protected virtual void OnStopClient() { }

    /// <summary>Whether the server lets a peer with the right key in; false refuses it (a full battle).</summary>
    protected virtual bool OnServerAcceptConnection(IPEndPoint remote) => true;

    /// <summary>
    /// Whether a new connection is held: it hears nothing (no scene, no objects) and may send only
    /// the user's own messages until <see cref="ReleaseConnection"/> lets it in.
    /// </summary>
    protected virtual bool OnServerHoldConnection(NetworkConnection conn) => false;

    protected virtual void OnServerConnect(NetworkConnection conn) { }

    /// <summary>A client left or was lost; by default its objects are destroyed everywhere.</summary>
    protected virtual void OnServerDisconnect(NetworkConnection conn) => DestroyPlayersForConnection(conn);

    /// <summary>A connection has the current scene and its objects; by default it gets a player.</summary>
    protected virtual void OnServerReady(NetworkConnection conn)
    {
        if (autoCreatePlayer && conn.playerObject == null) OnServerAddPlayer(conn);
    }

    /// <summary>Makes the player of a connection; by default a copy of <see cref="playerTemplate"/>.</summary>
    protected virtual void OnServerAddPlayer(NetworkConnection conn)
    {
        if (playerTemplate == null) return;
        AddPlayerForConnection(conn, Instantiate(playerTemplate));
    }

    protected virtual void OnServerSceneChanged(string sceneName) { }
    protected virtual void OnClientConnect(NetworkConnection conn) { }
    protected virtual void OnClientDisconnect(NetworkDisconnectReason reason) { }
    protected virtual void OnClientSceneChanged(string sceneName) { }

    // The subclass's step comes first, so by the time anyone else hears of a moment the lobby has acted on it.
    private static void Raise<T>(Action<T> step, Action<T>? announce, T argument)
    {
        step(argument);
        announce?.Invoke(argument);
    }

    /// <summary>Runs game code for a message; a fault in it is logged and the frame goes on.</summary>
    private void RunGuarded(string what, Action action)
    {
        try { action(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
