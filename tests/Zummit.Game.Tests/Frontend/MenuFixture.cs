using Zummit.Game.DeviceServices;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.DeviceServices;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;
using Zummit.Platform.Tests.Networking;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Frontend;

/// <summary>
/// A headless device on the built "MainMenu" scene, with a recording device library, consent
/// given, discovery on loopback (or made to fail) and battles on an in-memory network. Buttons are pressed through the real input
/// path: a tap at the button's place on the screen.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public static readonly string[] PanelNames =
        ["main", "option", "address", "noNetwork", "player", "disconnected", "cannotJoin", "battle"];

    public MenuFixture(bool networkWorks = true, bool disconnected = false, bool withLobby = false, bool slot1Loaded = false, string? dataFolder = null, bool offerHowToPlay = false)
    {
        Headless = new HeadlessDevice(new DeviceOptions { ModelName = "Menu Tester", DataFolder = dataFolder });
        // Announcements go to 127.255.255.255 on a port of this fixture's own.
        var settings = new NetworkSettings { DiscoveryPort = DiscoveryPort, Transport = new MemoryTransport() };
        settings.SetBroadcastAddress(networkWorks ? "127.255.255.255" : "no-network", "test");
        settings.ApplyTo(Device);
        DeviceLibraries.Install(Device, new DeviceLibraries(() => Recorded, new ConsentStandIn()));
        if (withLobby || disconnected)
        {
            Lobby = new GameObject(Device, "GameLobby").AddComponent<GameLobby>();
            Lobby.gameObject.DontDestroyOnLoad();
            Lobby.disConnected = disconnected;
            if (GameLobby.share(Device) == null) Device.NetworkManager = Lobby;
            Assert.Same(Lobby, GameLobby.share(Device));
        }
        if (slot1Loaded) DeviceCallManager.share(Device).LoadFullScreenAd(1);
        if (offerHowToPlay) HowToPlayOffer.Give(Device);
        ZummitGame.Install(Device);
        Device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
    }

    public int DiscoveryPort { get; } = TestPorts.Take();
    public HeadlessDevice Headless { get; }
    public Device Device => Headless.Device;
    public RecordingDevice Recorded { get; } = new();
    public GameLobby? Lobby { get; }

    public MainMenuGUI Gui => Device.Scenes.FindComponent<MainMenuGUI>()!;

    public AddressDiscovery? Discovery => Device.Shared.Get<AddressDiscovery>();

    /// <summary>Steps until the main panel shows, as it does 0.05 s after the scene starts.</summary>
    public MenuFixture Started()
    {
        Assert.NotEqual(-1, Headless.StepUntil(() => Gui.mainMenu.activeSelf, 10));
        return this;
    }

    public GameObject Panel(string name) => name switch
    {
        "main" => Gui.mainMenu,
        "option" => Gui.optionMenu,
        "address" => Gui.addressMenu,
        "noNetwork" => Gui.noNetworkMenu,
        "player" => Gui.playerMenu,
        "disconnected" => Gui.disconnectedMenu,
        "cannotJoin" => Gui.cannotJoinMenu,
        "battle" => Gui.battleMenu,
        _ => throw new ArgumentException(name),
    };

    public string[] Shown() => PanelNames.Where(n => Panel(n).activeSelf).ToArray();

    /// <summary>Taps the button <paramref name="button"/> of a panel and runs the frame that handles the tap.</summary>
    public void Click(string panel, string button)
    {
        var target = Panel(panel).transform.Find(button)?.gameObject.GetComponent<UiButton>();
        Assert.True(target != null, $"no button {button} on {panel}");
        Assert.True(target.isActiveAndEnabled, $"button {button} on {panel} is not on screen");
        var root = UiRoot.Of(target.transform)!;
        var at = root.UiToScreen(target.UiPosition);
        Headless.Backend.Tap(at.X, at.Y);
        Headless.Step();
    }

    public UiLabel Text(string panel, string path) =>
        Panel(panel).transform.Find(path)!.gameObject.GetComponentInChildren<UiLabel>()!;

    public List<string> AdCalls() =>
        Recorded.Calls.Where(c => c.Contains("FullScreenAd")).ToList();

    public void Dispose()
    {
        Device.Shutdown();
        TestPorts.Release(DiscoveryPort);
    }
}
