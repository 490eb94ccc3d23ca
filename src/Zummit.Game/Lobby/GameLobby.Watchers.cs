using Zummit.Game.Common;
using Zummit.Platform.Networking;

namespace Zummit.Game.Lobby;

// Watching a battle. A device that comes to watch connects as a player's device does (the same
// handshake and seal) and says so before anything else; the host then counts it among the
// watchers, never among the players: it gets no lobby player, no board and no ticket, it is sent
// every player's objects and what changes on them, and it owns nothing, so any command it sends is
// refused as one for an object it does not own. The players' places and "the battle is full" stay
// as they were; the watchers have their own places beside them. A host of an older build knows no
// watch message: the device is then handed a player's place, which it gives back at once.
public partial class GameLobby
{
    /// <summary>A device to the host, as soon as it is connected and instead of its ticket: it comes to watch.</summary>
    public const ushort WatchMessage = 0x4C20;
    /// <summary>Host to every device: how many watch the battle, and the battle's size.</summary>
    public const ushort WatchersMessage = 0x4C21;
    /// <summary>Most devices that watch one battle at once.</summary>
    public const int WatcherPlaces = 8;

    private readonly HashSet<NetworkConnection> watchers = new();
    // Came to watch when every watcher's place was taken: told so, and given nothing while it goes.
    private readonly HashSet<NetworkConnection> refusedWatchers = new();

    /// <summary>Set before joining: this device comes to watch the battle rather than play in it.</summary>
    public bool isWatching;

    /// <summary>How many watch this device's battle: the host's own count, or the last one the host told.</summary>
    public int watcherCount { get; private set; }

    /// <summary>On the host: whether this connection watches the battle.</summary>
    public bool IsWatcher(NetworkConnection conn) => watchers.Contains(conn);

    /// <summary>Joins the battle at <paramref name="ipAddress"/> to watch it, as <see cref="Join"/> joins it to play.</summary>
    public void Watch(string ipAddress)
    {
        if (isNetworkActive) return;
        isWatching = true;
        Join(ipAddress);
    }

    private void RegisterWatchMessages()
    {
        RegisterServerHandler(WatchMessage, ServerHandleWatch);
        RegisterClientHandler(WatchersMessage, ClientHandleWatchers);
    }

    // Host side.

    // Every connection the host has that is not a watcher's, its own included: those that hold or
    // may take a player's place.
    private int PlayerConnections() => connectionsToClients.Count(c => !watchers.Contains(c));

    private bool WatcherPlaceFree => maxPlayers > 1 && watchers.Count < WatcherPlaces;

    /// <summary>
    /// A player's device is let in while a player's place is free, as always; past that, a device is
    /// let in only while a watcher's place is free, and held until it says it comes to watch.
    /// </summary>
    protected override bool OnServerAcceptConnection(System.Net.IPEndPoint remote)
    {
        int players = PlayerConnections();
        bool placeFree = inPlayScene ? OnLobbyServerTakesReturning() && players < maxPlayers + 1 : players < maxPlayers;
        return placeFree || WatcherPlaceFree;
    }

    /// <summary>Let in past the players' places while the battle gathers: it may only watch.</summary>
    private bool PastThePlayersPlaces(NetworkConnection conn) => !inPlayScene && !watchers.Contains(conn) && PlayerConnections() > maxPlayers;

    private void ServerHandleWatch(NetworkConnection conn, NetworkReader reader)
    {
        reader.ExpectEnd();
        if (watchers.Contains(conn) || conn.playerObject != null || lobbySlots.Any(p => p != null && p.lobbyConnection == conn))
        {
            Device.Log.Error($"Dropped a watch message from {conn}: it is in the battle already.");
            return;
        }
        if (!WatcherPlaceFree)
        {
            Device.Log.Info($"Refused {conn} as a watcher: every watcher's place is taken.");
            refusedWatchers.Add(conn);
            SendToClient(conn, AddPlayerFailedMessage, _ => { });
            return;
        }
        watchers.Add(conn);
        // A held device no longer waits for a ticket.
        shownTickets.Remove(conn);
        Device.Log.Info($"{conn} watches the battle ({watchers.Count} watching).");
        // The battle's size goes first, so the device knows it before it loads the battle's scene.
        SendToClient(conn, WatchersMessage, WriteWatchers);
        if (conn.isHeld) ReleaseConnection(conn);
        TellWatchers();
    }

    private void ForgetWatcher(NetworkConnection conn)
    {
        refusedWatchers.Remove(conn);
        if (!watchers.Remove(conn)) return;
        Device.Log.Info($"{conn} stopped watching ({watchers.Count} watching).");
        TellWatchers();
    }

    private void TellWatchers()
    {
        watcherCount = watchers.Count;
        SendToReadyClients(WatchersMessage, WriteWatchers);
        MatchEvents.share(Device)?.Watchers(watcherCount);
    }

    private void WriteWatchers(NetworkWriter writer)
    {
        writer.WriteByte((byte)watchers.Count);
        writer.WriteByte((byte)Math.Clamp(maxPlayers, 0, SlotCount));
    }

    /// <summary>A device that has just the scene and its objects hears how many watch; a watcher gets no player.</summary>
    protected override void OnServerReady(NetworkConnection conn)
    {
        if (!conn.isLocal && watchers.Count > 0) SendToClient(conn, WatchersMessage, WriteWatchers);
        if (watchers.Contains(conn) || refusedWatchers.Contains(conn)) return;
        base.OnServerReady(conn);
    }

    // Watching side.

    private void ClientHandleWatchers(NetworkReader reader)
    {
        int count = reader.ReadByte();
        int size = reader.ReadByte();
        reader.ExpectEnd();
        if (count > WatcherPlaces || size is < 2 or > SlotCount) return;
        // The host's own count is the one it keeps; its menu shows it as every other device's does.
        if (!serverActive) watcherCount = count;
        var menu = GamePlayerMenu.share(Device);
        // A watcher has no lobby player of its own to learn the battle's size from.
        if (isWatching && !serverActive)
        {
            if (menu != null) menu.CreateWatchingTitle(size);
            else GameConfig.share(Device).numberOfPlayer = size;
        }
        menu?.ShowWatchers(watcherCount);
    }

    /// <summary>
    /// The host gave this watching device a player's place: it knows no watchers (an older build).
    /// The device leaves at once, before it is ever ready, and says it cannot join.
    /// </summary>
    internal void HandedAPlace()
    {
        Device.Log.Info("The host took this device for a player: that battle cannot be watched.");
        StopClient();
        OnLobbyClientAddPlayerFailed();
    }

    /// <summary>A watcher that leaves, or is refused, is a player's device again the next time it joins.</summary>
    protected override void OnStopClient()
    {
        base.OnStopClient();
        if (serverActive) return;
        isWatching = false;
        watcherCount = 0;
    }
}
