using System.Net;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>A lobby player with nothing of its own; tests send its ready message by hand.</summary>
public sealed class SlotPlayer : NetworkLobbyPlayer { }

/// <summary>The game player that takes a lobby player's place.</summary>
public sealed class GamePlayer : NetworkBehaviour { }

/// <summary>A lobby that records what it was told.</summary>
public sealed class RecordingLobby : NetworkLobbyManager
{
    public List<string> Events { get; } = new();

    public override void OnLobbyServerPlayersReady()
    {
        Events.Add("players ready");
        base.OnLobbyServerPlayersReady();
    }

    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject lobbyPlayer, GameObject gamePlayer)
    {
        Events.Add("scene loaded for slot " + lobbyPlayer.GetComponent<SlotPlayer>()!.slot);
        return true;
    }

    public override void OnLobbyClientDisconnect(NetworkDisconnectReason reason) => Events.Add("lost " + reason);

    public override void OnLobbyClientAddPlayerFailed() => Events.Add("add player failed");
}

/// <summary>
/// Devices with a lobby on one loopback port, scenes "Menu" and "Game", stepped together and
/// stopped when disposed.
/// </summary>
internal sealed class LobbyPeers : IDisposable
{
    public const int MaxFrames = 600;

    public static readonly Template SlotTemplate = new("Slot", d =>
    {
        var go = new GameObject(d, "Slot");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<SlotPlayer>();
        return go;
    });

    public static readonly Template GamePlayerTemplate = new("Game Player", d =>
    {
        var go = new GameObject(d, "Game Player");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<GamePlayer>();
        return go;
    });

    private readonly List<HeadlessDevice> devices = new();
    private readonly int players;
    private readonly int minimum;

    public LobbyPeers(int port, int players, int? minPlayers = null)
    {
        Port = port;
        this.players = players;
        minimum = minPlayers ?? players;
    }

    public int Port { get; }
    public List<RecordingLobby> Lobbies { get; } = new();

    public RecordingLobby Add(string name)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name });
        var settings = NetworkSettings.For(device.Device);
        settings.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        settings.GamePort = Port;
        device.Device.Scenes.RegisterScene("Menu", _ => { });
        device.Device.Scenes.RegisterScene("Game", _ => { });
        device.Device.Scenes.LoadSceneNow("Menu");
        var lobby = device.Device.Scenes.Build(() =>
        {
            var go = new GameObject(device.Device, "Lobby");
            go.DontDestroyOnLoad();
            var l = go.AddComponent<RecordingLobby>();
            l.minPlayers = minimum;
            l.maxPlayers = players;
            l.offlineScene = "Menu";
            l.playScene = "Game";
            l.lobbyPlayerPrefab = SlotTemplate;
            l.gamePlayerPrefab = GamePlayerTemplate;
            return l;
        });
        devices.Add(device);
        Lobbies.Add(lobby);
        return lobby;
    }

    public RecordingLobby Host()
    {
        var lobby = Add("host");
        Assert.True(lobby.StartHost());
        return lobby;
    }

    public RecordingLobby Client(string name)
    {
        var lobby = Add(name);
        Assert.True(lobby.StartClient());
        return lobby;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var device in devices) device.Step();
    }

    public int StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i <= MaxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        Assert.Fail("Never happened: " + what + "\n" + string.Join("\n", devices.SelectMany(d => d.Device.Log.Entries.Select(e => d.Device.Name + ": " + e))));
        return -1;
    }

    public static List<T> All<T>(NetworkLobbyManager lobby) where T : Component =>
        lobby.Device.Scenes.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>This device's own lobby player, once it has one.</summary>
    public static SlotPlayer? OwnSlot(NetworkLobbyManager lobby) => All<SlotPlayer>(lobby).FirstOrDefault(p => p.isLocalPlayer);

    public void Dispose()
    {
        foreach (var device in devices) device.Device.Shutdown();
    }
}
