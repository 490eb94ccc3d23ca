using Zummit.Game.Common;
using Zummit.Game.Seams;
using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// The game's lobby manager, the one multiplayer manager of the run: it hosts a single game or a
/// battle, joins a battle found on the network, switches every device to the game scene once the
/// configured number of players are present and ready, and hands each player's name to that
/// player's board. It records a lost game in <see cref="disConnected"/> for the menu.
/// </summary>
public partial class GameLobby : NetworkLobbyManager
{
    /// <summary>Room in the lobby for the largest battle.</summary>
    public const int SlotCount = 5;
    public const float LoadGameDelay = 0.2f;

    /// <summary>This device started the game (true) or joined one (false); decides how <see cref="ExitGame"/> leaves.</summary>
    public new bool isHost;
    public bool disConnected;

    /// <summary>The device's lobby manager; null before it exists.</summary>
    public static GameLobby? share(Device device) => device.Network as GameLobby;

    /// <summary>Shuts the multiplayer layer down, forgets the manager and destroys its object.</summary>
    public static void Reset(Device device)
    {
        var lobby = share(device);
        if (lobby == null) return;
        lobby.Shutdown();
        device.Network = null;
        device.Scenes.Destroy(lobby.gameObject);
    }

    public void SetupNumberOfPlayer(int number)
    {
        minPlayers = number;
        maxPlayers = number;
    }

    public void CreateBattle()
    {
        isHost = true;
        MatchEvents.share(Device)?.Hosting(maxPlayers);
        if (StartHost())
        {
            if (maxPlayers > 1) GetComponent<HostPortMapping>()?.Begin(networkPort);
            return;
        }
        if (maxPlayers != 1) return;
        // The battle port is taken, by another copy of the game on this machine for one. Nobody
        // joins a single game, so it listens on any free port rather than leave the button dead.
        int battlePort = networkPort;
        networkPort = 0;
        StartHost();
        networkPort = battlePort;
    }

    public void Join(string ipAddress)
    {
        if (isNetworkActive) return;
        joinedAddress = null;
        joinedPort = networkPort;
        networkAddress = ipAddress;
        isHost = false;
        MatchEvents.share(Device)?.Joining(ipAddress);
        StartClient();
    }

    public void ExitGame()
    {
        if (!isNetworkActive) return;
        if (isHost) StopHost();
        else StopClient();
    }

    public void LoadGame() => ServerChangeScene(playScene);

    /// <summary>A host that stops during the short wait before the game scene must not order it afterwards.</summary>
    protected override void OnStopServer()
    {
        base.OnStopServer();
        GetComponent<HostPortMapping>()?.End();
        CancelInvoke(nameof(LoadGame));
        seats.Clear();
        shownTickets.Clear();
        letBack.Clear();
        watchers.Clear();
        refusedWatchers.Clear();
        watcherCount = 0;
    }

    public override void OnLobbyStartServer() => lobbySlots = new NetworkLobbyPlayer?[SlotCount];

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !isNetworkActive || GameConfig.share(Device).numberOfPlayer == 1) return;
        disConnected = true;
        ExitGame();
    }

    public override GameObject? OnLobbyServerCreateLobbyPlayer(NetworkConnection connection)
    {
        var created = Instantiate(lobbyPlayerPrefab!);
        created.GetComponent<GameLobbyPlayer>()!.numberOfPlayer = minPlayers;
        IssueTicket(connection);
        return created;
    }

    public override void OnLobbyServerPlayersReady()
    {
        // A single game has nobody to announce to and nobody to wait for.
        if (GameConfig.share(Device).numberOfPlayer < 2)
        {
            LoadGame();
            return;
        }
        AddressDiscovery.share(Device).StopAddress();
        Invoke(nameof(LoadGame), LoadGame, LoadGameDelay);
    }

    public override GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection connection) => Instantiate(gamePlayerPrefab!);

    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer)
    {
        var slot = lobbyPlayer.GetComponent<GameLobbyPlayer>();
        var board = gamePlayer.GetComponent<IGamePlayerData>();
        if (slot == null || board == null) return false;
        board.TakeOverFromLobby(slot.playerName);
        NameSeat(slot.lobbyConnection, slot.playerName);
        return true;
    }

    public override void OnLobbyClientDisconnect(NetworkDisconnectReason reason)
    {
        if (AttemptEnded(reason)) return;
        bool comingBack = BeginReconnecting(reason);
        if (!comingBack && AnswerJoinByAddress(reason)) return;
        var menu = LobbyMenu.share(Device);
        if (menu != null)
        {
            GamePlayerMenu.share(Device)?.gameObject.SetActive(false);
            menu.ShowDisconnectMenu();
        }
        disConnected = true;
        var events = MatchEvents.share(Device);
        if (reason is NetworkDisconnectReason.ConnectionFailed or NetworkDisconnectReason.NothingListening) events?.ConnectionFailed();
        else events?.ConnectionLost();
    }

    public override void OnLobbyClientAddPlayerFailed()
    {
        if (AttemptEnded(NetworkDisconnectReason.Refused)) return;
        if (AnswerJoinByAddress(NetworkDisconnectReason.Refused)) return;
        MatchEvents.share(Device)?.CannotJoin();
        LobbyMenu.share(Device)?.ShowCannotJoinMenu();
    }
}
