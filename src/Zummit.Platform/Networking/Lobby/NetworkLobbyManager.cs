using System.Diagnostics.CodeAnalysis;
using System.Net;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking.Lobby;

/// <summary>
/// The lobby of the multiplayer layer. The server gives each connection a lobby player in a free
/// slot and refuses connections once <see cref="maxPlayers"/> are in; each lobby player sends a
/// ready message; once the ready count has reached <see cref="minPlayers"/> and every player
/// present is ready, the server is told (<see cref="OnLobbyServerPlayersReady"/>, by default the
/// change to <see cref="playScene"/> on every device). After that change each connection, as soon
/// as the scene has loaded for it, gets a game player that takes its lobby player's place. Lobby
/// players and the manager survive scene changes; stopping returns to <see cref="offlineScene"/>.
/// </summary>
public class NetworkLobbyManager : NetworkManager
{
    /// <summary>Message types of the lobby, inside the layer's user messages.</summary>
    public const ushort ReadyMessage = 0x4C01;
    public const ushort AddPlayerFailedMessage = 0x4C02;
    /// <summary>Server to clients: a lobby player's slot and ready flag changed.</summary>
    public const ushort ReadyStateMessage = 0x4C03;

    public int minPlayers = 1;
    public int maxPlayers = 4;
    /// <summary>The lobby players by slot on the server; sized when the server starts (at least <see cref="maxPlayers"/>).</summary>
    public NetworkLobbyPlayer?[] lobbySlots = Array.Empty<NetworkLobbyPlayer?>();
    public Template? lobbyPlayerPrefab;
    public Template? gamePlayerPrefab;
    /// <summary>The scene a device returns to when its game stops.</summary>
    public string offlineScene = "";
    public string playScene = "";

    private bool playersReadyReported;

    /// <summary>The server is in the play scene (or on its way there).</summary>
    public bool inPlayScene => serverActive && networkSceneName == playScene && playScene.Length > 0;

    protected internal override void Awake()
    {
        base.Awake();
        autoCreatePlayer = true;
        if (lobbyPlayerPrefab != null) RegisterTemplate(lobbyPlayerPrefab);
        if (gamePlayerPrefab != null) RegisterTemplate(gamePlayerPrefab);
        RegisterServerHandler(ReadyMessage, ServerHandleReady);
        RegisterClientHandler(AddPlayerFailedMessage, ClientHandleAddPlayerFailed);
        RegisterClientHandler(ReadyStateMessage, ClientHandleReadyState);
    }

    // Steps of the lobby a game takes part in.

    /// <summary>The server started: the place to size <see cref="lobbySlots"/>.</summary>
    public virtual void OnLobbyStartServer() { }

    /// <summary>Makes the lobby player of a new connection; null takes a copy of <see cref="lobbyPlayerPrefab"/>.</summary>
    public virtual GameObject? OnLobbyServerCreateLobbyPlayer(NetworkConnection connection) => null;

    /// <summary>Every player present is ready and there are at least <see cref="minPlayers"/>.</summary>
    public virtual void OnLobbyServerPlayersReady() => ServerChangeScene(playScene);

    /// <summary>Makes the game player of a connection after the change to the play scene; null takes a copy of <see cref="gamePlayerPrefab"/>.</summary>
    public virtual GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection connection) => null;

    /// <summary>The play scene has loaded for a player; true lets the game player take the lobby player's place.</summary>
    public virtual bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer) => true;

    /// <summary>This device's client lost its server (not when it stopped by itself).</summary>
    public virtual void OnLobbyClientDisconnect(NetworkDisconnectReason reason) { }

    /// <summary>The server refused this device's player: the battle is full or already playing.</summary>
    public virtual void OnLobbyClientAddPlayerFailed() { }

    protected override void OnStartServer()
    {
        base.OnStartServer();
        playersReadyReported = false;
        lobbySlots = new NetworkLobbyPlayer?[Math.Max(maxPlayers, 0)];
        OnLobbyStartServer();
        if (lobbySlots.Length < maxPlayers) Array.Resize(ref lobbySlots, maxPlayers);
    }

    protected override void OnStopServer()
    {
        base.OnStopServer();
        Array.Clear(lobbySlots);
        playersReadyReported = false;
    }

    protected override void OnStopHost()
    {
        base.OnStopHost();
        ReturnToOfflineScene();
    }

    protected override void OnStopClient()
    {
        base.OnStopClient();
        if (!serverActive) ReturnToOfflineScene();
    }

    /// <summary>
    /// Refuses a peer once the battle is full or has begun, unless the game takes players back
    /// after it began (<see cref="OnLobbyServerTakesReturning"/>): then one more may wait, held,
    /// while a dropped link of the player it says it is times out.
    /// </summary>
    protected override bool OnServerAcceptConnection(IPEndPoint remote) => inPlayScene
        ? OnLobbyServerTakesReturning() && connectionsToClients.Count < maxPlayers + 1
        : connectionsToClients.Count < maxPlayers;

    /// <summary>A connection made after the battle began waits, held, for the game to let it back in or refuse it.</summary>
    protected override bool OnServerHoldConnection(NetworkConnection conn) => inPlayScene;

    /// <summary>Whether the game lets players who dropped out come back while the battle is played.</summary>
    public virtual bool OnLobbyServerTakesReturning() => false;

    /// <summary>Makes the game player of a connection let back in after the battle began (it has no lobby player); null gives it none.</summary>
    public virtual GameObject? OnLobbyServerReturningGamePlayer(NetworkConnection connection) => null;

    /// <summary>Fills in a returning player's game player, made on the server, before it is spawned; false drops it.</summary>
    public virtual bool OnLobbyServerPlayerReturned(NetworkConnection connection, GameObject gamePlayer) => true;

    protected override void OnServerDisconnect(NetworkConnection conn)
    {
        for (int i = 0; i < lobbySlots.Length; i++)
        {
            var player = lobbySlots[i];
            if (player != null && (player.lobbyConnection == conn || player.gameObject.IsDestroyed)) lobbySlots[i] = null;
        }
        DestroyLobbyPlayerOf(conn);
        base.OnServerDisconnect(conn);
    }

    protected override void OnServerReady(NetworkConnection conn)
    {
        if (inPlayScene) AddGamePlayer(conn);
        else base.OnServerReady(conn);
    }

    protected override void OnServerAddPlayer(NetworkConnection conn)
    {
        if (inPlayScene) return;
        int free = Array.FindIndex(lobbySlots, p => !Present(p));
        if (PlayerCount() >= maxPlayers || free < 0)
        {
            Device.Log.Info($"Refused a player for {conn}: the lobby is full.");
            SendToClient(conn, AddPlayerFailedMessage, _ => { });
            return;
        }
        var go = OnLobbyServerCreateLobbyPlayer(conn) ?? (lobbyPlayerPrefab == null ? null : Instantiate(lobbyPlayerPrefab));
        var player = go?.GetComponent<NetworkLobbyPlayer>();
        if (go == null || player == null)
        {
            Device.Log.Error("The lobby has no lobby player to give a new connection.");
            if (go != null) Device.Scenes.Destroy(go);
            return;
        }
        player.SetSlot((byte)free);
        player.lobbyConnection = conn;
        lobbySlots[free] = player;
        if (!AddPlayerForConnection(conn, go))
        {
            lobbySlots[free] = null;
            Device.Scenes.Destroy(go);
        }
    }

    protected override void OnClientDisconnect(NetworkDisconnectReason reason)
    {
        base.OnClientDisconnect(reason);
        if (reason == NetworkDisconnectReason.Refused) OnLobbyClientAddPlayerFailed();
        else OnLobbyClientDisconnect(reason);
        ReturnToOfflineScene();
    }

    internal void SendReady(NetworkLobbyPlayer player)
    {
        // On the host the server is here: the ready state changes at once, like a host's command.
        if (serverActive && localClientConnection != null && player.lobbyConnection == localClientConnection)
        {
            ServerSetReady(player);
            return;
        }
        SendToServer(ReadyMessage, w => w.WriteCompactUInt32(player.netId));
    }

    private void ServerHandleReady(NetworkConnection conn, NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        reader.ExpectEnd();
        var player = Array.Find(lobbySlots, p => p != null && p.netId == netId);
        if (player == null || player.lobbyConnection != conn)
        {
            Device.Log.Error($"Refused a ready message from {conn} for object {netId}: not its lobby player.");
            return;
        }
        ServerSetReady(player);
    }

    private void ServerSetReady(NetworkLobbyPlayer player)
    {
        if (!player.readyToBegin)
        {
            player.SetReady(true);
            SendToReadyClients(ReadyStateMessage, w =>
            {
                w.WriteCompactUInt32(player.netId);
                w.WriteByte(player.slot);
                w.WriteBool(player.readyToBegin);
            });
        }
        CheckReadyToBegin();
    }

    /// <summary>Ready count at the minimum and nobody present still waiting: reported once per gathering.</summary>
    private void CheckReadyToBegin()
    {
        if (playersReadyReported || inPlayScene) return;
        int present = 0, ready = 0;
        foreach (var player in lobbySlots)
        {
            if (!Present(player)) continue;
            present++;
            if (player.readyToBegin) ready++;
        }
        if (ready < minPlayers || ready < present) return;
        playersReadyReported = true;
        OnLobbyServerPlayersReady();
    }

    private int PlayerCount() => lobbySlots.Count(Present);

    // A slot whose player left may still hold it until the leave is handled.
    private static bool Present([NotNullWhen(true)] NetworkLobbyPlayer? player) => player != null && !player.gameObject.IsDestroyed;

    private void AddGamePlayer(NetworkConnection conn)
    {
        var lobbyPlayer = Array.Find(lobbySlots, p => Present(p) && p.lobbyConnection == conn);
        if (lobbyPlayer == null)
        {
            if (conn.playerObject == null && OnLobbyServerReturningGamePlayer(conn) is { } back)
            {
                var returning = back.GetComponent<NetworkIdentity>();
                if (returning != null && returning.netId == 0) returning.isServer = true;
                if (!OnLobbyServerPlayerReturned(conn, back) || !AddPlayerForConnection(conn, back)) Device.Scenes.Destroy(back);
                return;
            }
            Device.Log.Info($"{conn} has no lobby player; it gets no game player.");
            return;
        }
        var go = OnLobbyServerCreateGamePlayer(conn) ?? (gamePlayerPrefab == null ? null : Instantiate(gamePlayerPrefab));
        if (go == null)
        {
            Device.Log.Error("The lobby has no game player to give a connection.");
            return;
        }
        // Made on the server: the hand-over may already write what the first full state carries.
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity != null && identity.netId == 0) identity.isServer = true;
        if (!OnLobbyServerSceneLoadedForPlayer(lobbyPlayer.gameObject, go))
        {
            Device.Scenes.Destroy(go);
            return;
        }
        // The lobby player stays (it survives scene changes) but stops being the connection's player.
        if (!ReplacePlayerForConnection(conn, go)) Device.Scenes.Destroy(go);
    }

    private void DestroyLobbyPlayerOf(NetworkConnection conn)
    {
        foreach (var go in Device.Scenes.Objects.ToArray())
        {
            var player = go.GetComponent<NetworkLobbyPlayer>();
            if (player != null && player.isServer && player.lobbyConnection == conn) Device.Scenes.Destroy(go);
        }
    }

    private void ClientHandleAddPlayerFailed(NetworkReader reader)
    {
        reader.ExpectEnd();
        OnLobbyClientAddPlayerFailed();
        StopClient();
    }

    private void ClientHandleReadyState(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        byte newSlot = reader.ReadByte();
        bool ready = reader.ReadBool();
        reader.ExpectEnd();
        if (serverActive) return; // The host's objects are the server's own.
        if (!spawnedObjects.TryGetValue(netId, out var identity) || identity.GetComponent<NetworkLobbyPlayer>() is not { } player)
        {
            Device.Log.Error($"Dropped a ready state for object {netId}: no such lobby player.");
            return;
        }
        player.SetSlot(newSlot);
        player.SetReady(ready);
    }

    private void ReturnToOfflineScene()
    {
        if (offlineScene.Length == 0 || Device.Scenes.ActiveScene == offlineScene || !Device.Scenes.HasScene(offlineScene)) return;
        Device.Scenes.LoadScene(offlineScene);
    }
}
