/*
 * Builds the devices for the lobby tests and joins them through one shared MemoryTransport. Host
 * and Client both go through Add, which sets up the network, registers and loads the scenes,
 * builds the lobby object and only then lets them start it. Tests step the devices through the
 * base class and read the result with All and OwnSlot.
 */
using System.Net;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Lobby;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>
/// Devices with a lobby on one in-memory network and the scenes "Menu" and "Game".
/// </summary>
internal sealed class LobbyPeers : SteppedPeers
{
    /// <summary>
    /// Every device must be given this same instance, since it is the network they meet on.
    /// </summary>
    private readonly MemoryTransport network = new();

    /// <summary>
    /// The templates are static, but the function builds a new object for whichever device asks, so
    /// devices share no player objects.
    /// </summary>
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

    private readonly int players;
    private readonly int minimum;

    /// <summary>
    /// Without minPlayers the battle needs a full lobby: (3) waits for three, while (3, 2) can
    /// begin with two.
    /// </summary>
    public LobbyPeers(int players, int? minPlayers = null) : base(maxFrames: 600)
    {
        this.players = players;
        minimum = minPlayers ?? players;
    }

    /// <summary>The port the host listens on in the in-memory network.</summary>
    public int Port => NetworkSettings.DefaultGamePort;
    public List<RecordingLobby> Lobbies { get; } = new();

    public RecordingLobby Add(string name)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name });
        var settings = NetworkSettings.For(device.Device);
        // A loopback address, so broadcasts stay on this machine.
        settings.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        settings.GamePort = Port;
        settings.Transport = network;
        device.Device.Scenes.RegisterScene("Menu", _ => { });
        device.Device.Scenes.RegisterScene("Game", _ => { });
        device.Device.Scenes.LoadSceneNow("Menu");
        var lobby = device.Device.Scenes.Build(() =>
        {
            var go = new GameObject(device.Device, "Lobby");
            // The lobby is built in "Menu" and has to outlive the change to "Game".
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
        Track(device);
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

    /// <summary>
    /// Leaves out objects already destroyed but still listed, and OfType drops the nulls of objects
    /// without a T. The list is a fresh one, so call again after a step.
    /// </summary>
    public static List<T> All<T>(NetworkLobbyManager lobby) where T : Component =>
        lobby.Device.Scenes.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>This device's own lobby player, once it has one.</summary>
    public static SlotPlayer? OwnSlot(NetworkLobbyManager lobby) => All<SlotPlayer>(lobby).FirstOrDefault(p => p.isLocalPlayer);
}
