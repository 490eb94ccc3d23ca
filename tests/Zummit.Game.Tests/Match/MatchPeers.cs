using System.Globalization;
using System.Net;
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;
using Zummit.Platform.Tests.Networking;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// A host and clients, each on its own headless device with the game's scenes, over one in-memory
/// network, stepped together frame by frame. Once every client is connected the host switches all of
/// them to the game scene and, as each connection reports ready there, spawns that connection's
/// game player with its name and ten empty rows, as the lobby does.
/// </summary>
internal sealed class MatchPeers : SteppedPeers
{
    private const int Port = NetworkSettings.DefaultGamePort;
    private const string IdleScene = "Idle";
    private readonly List<NetworkManager> managers = new();
    private readonly List<List<string>> events = new();
    private readonly Template gamePlayer = MatchSceneBuilder.GamePlayerTemplate();
    private readonly MemoryTransport network = new();
    private readonly int seed;
    private readonly bool testControl;
    private readonly bool autoplay;

    /// <summary>
    /// Devices 0 (the host) to <paramref name="clients"/>; the host is configured for <paramref name="configuredPlayers"/>
    /// and keeps its settings in <paramref name="hostDataFolder"/> when one is given (else in memory).
    /// With <paramref name="testControl"/> the game scene counts as one with the HUD's test control, whose
    /// 101 points and end of the board the server then takes from every player, as many tests use it.
    /// </summary>
    /// <param name="faults">What the in-memory network does to datagrams: nothing by default.</param>
    /// <param name="autoplay">Every board plays itself and the host deals the next rounds, as in a headless autoplay run.</param>
    public MatchPeers(int clients, int configuredPlayers, int seed = 7, string? hostDataFolder = null, bool testControl = true,
        MemoryFaults? faults = null, bool autoplay = false)
        : base(maxFrames: 1500)
    {
        this.testControl = testControl;
        this.autoplay = autoplay;
        if (faults != null) network.Faults = faults;
        this.seed = seed;
        for (int i = 0; i <= clients; i++) Add(i == 0 ? "host" : "client" + i, seed + i, i == 0 ? hostDataFolder : null);
        GameConfig.share(Host.Device).numberOfPlayer = configuredPlayers;
        Assert.True(HostManager.StartHost());
        foreach (var client in managers.Skip(1)) Assert.True(client.StartClient());
        StepUntil(() => managers.Skip(1).All(m => m.isClientConnected)
            && HostManager.connectionsToClients.Count == clients + 1, "every client connected");
        HostManager.ServerReadied += SpawnGamePlayer;
        HostManager.ServerChangeScene(ZummitGame.GameScene);
    }

    public HeadlessDevice Host => Devices[0];
    public NetworkManager HostManager => managers[0];

    /// <summary>Another client that joins the running match; it loads the game scene and gets its game player.</summary>
    public HeadlessDevice Join()
    {
        Add("client" + Devices.Count, seed + Devices.Count);
        Assert.True(managers[^1].StartClient());
        return Devices[^1];
    }

    private void Add(string name, int seed, string? dataFolder = null)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name, RandomSeed = seed, DataFolder = dataFolder });
        ZummitGame.Install(device.Device);
        if (autoplay) new LaunchScript { Autoplay = true }.ApplyTo(device.Device);
        var lines = new List<string>();
        MatchEvents.Attach(device.Device, lines.Add);
        events.Add(lines);
        device.Device.Scenes.RegisterScene(IdleScene, _ => { });
        device.Device.Scenes.LoadSceneNow(IdleScene);
        var holder = new GameObject(device.Device, "Network");
        holder.DontDestroyOnLoad();
        var manager = holder.AddComponent<NetworkManager>();
        manager.networkAddress = "127.0.0.1";
        manager.transport = network;
        manager.networkPort = Port;
        manager.serverBindAddress = IPAddress.Loopback;
        manager.autoCreatePlayer = false;
        manager.RegisterTemplate(gamePlayer);
        Track(device);
        managers.Add(manager);
    }

    private void SpawnGamePlayer(NetworkConnection connection)
    {
        if (HostManager.networkSceneName != ZummitGame.GameScene || connection.playerObject != null) return;
        if (NetworkGameManager.Instance(Host.Device) is { } match) match.acceptsTestControl = testControl;
        var go = HostManager.Instantiate(gamePlayer);
        go.GetComponent<BoardData>()!.TakeOverFromLobby("Player " + connection.connectionId);
        HostManager.AddPlayerForConnection(connection, go);
    }

    /// <summary>The match's event lines on this device, without their prefix.</summary>
    public IReadOnlyList<string> Events(HeadlessDevice device) =>
        events[IndexOf(device)].Select(l => l.StartsWith(MatchEvents.Prefix) ? l[MatchEvents.Prefix.Length..] : l).ToList();

    public static NetworkGameManager Match(HeadlessDevice device) => NetworkGameManager.Instance(device.Device)!;

    public static BoardManager Board(HeadlessDevice device) => Match(device).boardManager;

    public static BoardData Local(HeadlessDevice device) => Match(device).localBoard!;

    /// <summary>The text the message banner shows now.</summary>
    public static string Banner(HeadlessDevice device) => Match(device).display.message.message.text;

    /// <summary>Every player's endpoint as this device holds it.</summary>
    public IReadOnlyList<BoardData> Endpoints(HeadlessDevice device)
    {
        var manager = managers[IndexOf(device)];
        return manager.spawnedObjects.Values.Select(i => i.GetComponent<BoardData>()).OfType<BoardData>()
            .Where(b => !b.gameObject.IsDestroyed).OrderBy(b => b.netId).ToList();
    }

    /// <summary>This device's instance of the endpoint with the same number as <paramref name="endpoint"/>.</summary>
    public BoardData On(HeadlessDevice device, BoardData endpoint) => Endpoints(device).Single(b => b.netId == endpoint.netId);

    /// <summary>Steps until every device has started round <paramref name="round"/> ("Round - n" on every banner).</summary>
    public void WaitForRound(int round) =>
        StepUntil(() => Devices.All(d => NetworkGameManager.Instance(d.Device) != null
            && Banner(d) == NetworkGameManager.RoundText + round && !Board(d).isGameNotStarted), "round " + round);

    /// <summary>
    /// Plays one move on this device's board through the touch input: taps a cell of the first
    /// group it finds, bottom row first, twice, and steps until the clear has ended. False when no
    /// move is left.
    /// </summary>
    public bool PlayMove(HeadlessDevice device)
    {
        if (!StartMove(device)) return false;
        StepUntil(() => !Board(device).isMoving, "the clear ended", 300);
        return true;
    }

    /// <summary>Plays one move on <paramref name="device"/> and steps until the host holds its score; returns that score.</summary>
    public int PlayMoveSeenByHost(HeadlessDevice device)
    {
        Assert.True(PlayMove(device));
        int score = Board(device).score;
        StepUntil(() => On(Host, Local(device)).score == score, "the move's score on the server");
        return score;
    }

    /// <summary>Selects the first group found and touches it again; returns once the clear has started.</summary>
    public bool StartMove(HeadlessDevice device)
    {
        var board = Board(device);
        for (int y = 0; y < BoardManager.Size; y++)
            for (int x = 0; x < BoardManager.Size; x++)
            {
                int c = board.gameboardColorMap[x, y];
                if (c == 0) continue;
                bool group = (x + 1 < BoardManager.Size && board.gameboardColorMap[x + 1, y] == c)
                    || (y + 1 < BoardManager.Size && board.gameboardColorMap[x, y + 1] == c);
                if (!group) continue;
                Tap(device, x, y);
                StepUntil(() => board.isSelected, "the group selected", 10);
                Tap(device, x, y);
                StepUntil(() => board.isMoving, "the clear started", 10);
                return true;
            }
        return false;
    }

    private static void Tap(HeadlessDevice device, int x, int y)
    {
        var board = Board(device);
        var p = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        device.Backend.Tap(p.X, p.Y);
    }

    /// <summary>From now on <paramref name="device"/> acknowledges nothing it receives, as a modified copy of the game might.</summary>
    public void WithholdAcknowledgements(HeadlessDevice device)
    {
        string address = On(Host, Local(device)).connectionToClient!.address;
        network.WithholdAcknowledgements(int.Parse(address[(address.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture));
    }

    /// <summary>Error lines any device logged.</summary>
    public IEnumerable<string> Errors() =>
        Devices.SelectMany(d => d.Device.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => d.Device.Name + ": " + e.Text));
}
