using System.Net;
using Zummit.Game.DeviceServices;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Game.Seams;
using Zummit.Game.Tests.DeviceServices;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;
using Zummit.Platform.Tests.Networking;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Lobby;

/// <summary>A game player standing in for the board endpoint: it keeps what the lobby handed over.</summary>
public sealed class HandedOver : NetworkBehaviour, IGamePlayerData
{
    private readonly SyncVar<string> handedName;

    public HandedOver() => handedName = SyncVar<string>("handedName", "");

    public string HandedName => handedName.Value ?? "";
    public int HandOvers { get; private set; }

    public void TakeOverFromLobby(string playerName)
    {
        handedName.Value = playerName;
        HandOvers++;
    }
}

/// <summary>
/// Devices that run the real menu scene and the game's lobby, each with its own model name: the
/// battles on one in-memory network, the announcements over the loopback broadcast on a free port.
/// The game scene is left empty.
/// </summary>
internal sealed class MenuPeers : SteppedPeers
{
    private readonly MemoryTransport network = new();

    private readonly List<MenuPeer> peers = new();

    private readonly bool realGame;

    /// <summary>With <paramref name="realGame"/> the game scene and the game player are the game's own.</summary>
    public MenuPeers(bool realGame = false) : base(maxFrames: 600)
    {
        DiscoveryPort = TakePort();
        this.realGame = realGame;
    }

    public int GamePort => NetworkSettings.DefaultGamePort;
    /// <summary>The in-memory network the battles play on.</summary>
    public MemoryTransport Network => network;
    public int DiscoveryPort { get; }

    /// <summary>Another free announcement port, for a device that must hear nobody else's.</summary>
    public int TakeDiscoveryPort() => TakePort();

    public static Template GamePlayerTemplate() => new("Handed Over", d =>
    {
        var go = new GameObject(d, "Handed Over");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<HandedOver>();
        return go;
    });

    /// <summary>A device on the menu scene with its main panel showing; <paramref name="discoveryPort"/> puts its announcements and listening on a port of its own.</summary>
    public MenuPeer Add(string model, int? discoveryPort = null, string? dataFolder = null, int width = HeadlessBackend.DefaultWidth, int height = HeadlessBackend.DefaultHeight)
    {
        // Seeded, so that a host deals the same boards every run and a played battle takes as many frames each time.
        var headless = new HeadlessDevice(new DeviceOptions { Name = model, ModelName = model, RandomSeed = peers.Count + 1, DataFolder = dataFolder }, width, height);
        var device = headless.Device;
        var settings = new NetworkSettings { DiscoveryPort = discoveryPort ?? DiscoveryPort, GamePort = GamePort, Transport = network };
        settings.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        settings.ApplyTo(device);
        DeviceLibraries.Install(device, new DeviceLibraries(() => new RecordingDevice(), new ConsentStandIn()));
        ZummitGame.Install(device);
        if (!realGame) device.Scenes.RegisterScene(ZummitGame.GameScene, _ => { });
        var lobby = realGame ? GameLobbySetup.Ensure(device) : GameLobbySetup.Ensure(device, GamePlayerTemplate());
        var peer = new MenuPeer(this, headless, lobby);
        device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
        peers.Add(peer);
        Track(headless);
        StepUntil(() => peer.Gui?.mainMenu.activeSelf == true, model + " shows its main menu");
        return peer;
    }
}

/// <summary>One device of <see cref="MenuPeers"/>: its lobby, what its menu shows, and taps on its screen.</summary>
internal sealed class MenuPeer
{
    private readonly MenuPeers all;

    public MenuPeer(MenuPeers all, HeadlessDevice headless, GameLobby lobby)
    {
        this.all = all;
        Headless = headless;
        Lobby = lobby;
        headless.Device.Scenes.SceneLoaded += scene => SceneLoads.Add((headless.Device.Time.frameCount, scene));
    }

    public HeadlessDevice Headless { get; }
    public Device Device => Headless.Device;
    public GameLobby Lobby { get; }
    public List<(int Frame, string Scene)> SceneLoads { get; } = new();
    public int Frame => Device.Time.frameCount;

    public MainMenuGUI? Gui => Device.Scenes.FindComponent<MainMenuGUI>();
    public AddressDiscovery Discovery => AddressDiscovery.share(Device);
    public GamePlayerMenu PlayerMenu => Gui!.playerMenu.GetComponent<GamePlayerMenu>()!;
    public AddressMenu GameList => Gui!.addressMenu.GetComponent<AddressMenu>()!;
    public string Scene => Device.Scenes.ActiveScene;

    public List<T> All<T>() where T : Component =>
        Device.Scenes.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    public List<string> NameLines() =>
        PlayerMenu.players.Select(l => l.GetComponentInChildren<UiLabel>()!.text).ToList();

    /// <summary>Taps a button of a panel where it is on the screen; every device then runs one frame.</summary>
    public void Click(GameObject panel, string button)
    {
        var target = panel.transform.Find(button)?.gameObject.GetComponent<UiButton>();
        Assert.True(target != null && target.isActiveAndEnabled, $"no button {button} on screen in {panel.name}");
        var at = UiRoot.Of(target.transform)!.UiToScreen(target.UiPosition);
        Headless.Backend.Tap(at.X, at.Y);
        all.Step();
    }

    /// <summary>Taps the first battle of the game list.</summary>
    public void ClickFirstGame()
    {
        var entry = GameList.nameLabelPosition.Children.First(c => !c.gameObject.IsDestroyed).gameObject.GetComponent<UiButton>()!;
        var at = UiRoot.Of(entry.transform)!.UiToScreen(entry.UiPosition);
        Headless.Backend.Tap(at.X, at.Y);
        all.Step();
    }

    public void HostBattle(int players)
    {
        Click(Gui!.mainMenu, "Battle");
        Click(Gui!.battleMenu, "Play " + players);
    }

    /// <summary>Opens the game list, waits for a battle to be heard, and taps it.</summary>
    public void JoinFirstBattle()
    {
        Click(Gui!.mainMenu, "Join Battle");
        all.StepUntil(() => GameList.address.Count > 0, Device.Name + " hears a battle");
        ClickFirstGame();
    }
}
