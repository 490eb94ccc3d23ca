using Zummit.Game.Common;
using Zummit.Game.DeviceServices;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Scenes;
using Zummit.Platform.Ui;

namespace Zummit.Game.Frontend;

/// <summary>
/// The menu scene's controller: switches between the main menu, options, battle size, game list,
/// player menu and the four message panels, in answer to buttons and to what the lobby reports.
/// Showing or hiding a panel never touches another one; every panel is hidden when the scene loads.
/// </summary>
public sealed partial class MainMenuGUI : Component, ILobbyMenu, IWired
{
    public const string SceneName = "MainMenu";
    public const float ShowMenuDelay = 0.05f;
    public const float ShowAdDelay = 0.05f;
    public const float StopBattleDelay = 0.1f;
    public const string BestScoreUnreadText = "The best score could not be read.";
    public const string GameKeptText = "Your game is kept";

    public GameObject mainMenu = null!;
    public GameObject optionMenu = null!;
    public GameObject addressMenu = null!;
    public GameObject noNetworkMenu = null!;
    public GameObject playerMenu = null!;
    public GameObject disconnectedMenu = null!;
    public GameObject cannotJoinMenu = null!;
    public GameObject battleMenu = null!;
    /// <summary>"Go on with your last game?", shown by Single Game when a game was kept.</summary>
    public GameObject? resumeMenu;
    public GameObject sorviTitle = null!;
    public GameObject kelmarTitle = null!;
    // Held for the scene's use; the menu logic reads none of them.
    public GameObject? startButton;
    public GameObject? joinBattleButton;
    public GameObject? moreGameButton;
    public GameObject? reviewButton;
    public DeviceCallManager? device;
    public AddressDiscovery? address;
    public GameConfig config = null!;
    /// <summary>On the main panel: the best score could not be read; shown in the run's first menu only.</summary>
    public UiLabel? settingsNotice;
    /// <summary>On the main panel, back from a single game left while it was played: it is kept for "Go On".</summary>
    public UiLabel? keptNotice;
    /// <summary>The page of rules, over the menu while it is read.</summary>
    public HowToPlay? howToPlay;

    /// <summary>The menu that is on screen, or none: set once the main panel shows, cleared when the controller goes.</summary>
    public static MainMenuGUI? share(Device device) => device.Shared.Get<MainMenuGUI>();

    protected override void Awake()
    {
        sorviTitle.SetActive(true);
        kelmarTitle.SetActive(false);
    }

    protected override void Start()
    {
        config = GameConfig.share(Device);
        config.numberOfPlayer = 1;
        var lobby = GameLobby.share(Device);
        if (lobby != null && lobby.disConnected)
        {
            // Back from a lost battle: only the message, and no advertisement on top of it.
            ShowDisconnectMenu();
            return;
        }
        device = DeviceCallManager.share(Device);
        Invoke(nameof(DelayShowMenu), DelayShowMenu, ShowMenuDelay);
    }

    protected override void Update()
    {
        // Escape closes the page of rules first; only from the menu itself does it quit.
        if (Device.Input.GetKeyDown(Key.Escape) && howToPlay?.HoldsEscape != true) Device.Quit();
    }

    protected override void OnDestroy()
    {
        Device.Shared.ClearIf(this);
        Device.Shared.ClearIf<ILobbyMenu>(this);
        Device.Shared.ClearIf<IJoinAnswerMenu>(this);
    }

    /// <summary>The main panel has shown: the menu answers <see cref="share"/> from then on.</summary>
    public bool IsOnScreen { get; private set; }

    public void DelayShowMenu()
    {
        IsOnScreen = true;
        address = AddressDiscovery.share(Device);
        address.menu = addressMenu;
        Device.Shared.Set(this);
        Device.Shared.Set<ILobbyMenu>(this);
        Device.Shared.Set<IJoinAnswerMenu>(this);
        Facade().LoadFullScreenAd(0);
        settingsNotice?.gameObject.SetActive(config.TakeReadProblemNotice());
        keptNotice?.gameObject.SetActive(Single.SingleGameSession.share(Device).TakeKeptNotice());
        mainMenu.SetActive(true);
        howToPlay?.OfferToNewPlayer();
        Invoke(nameof(ShowFullScreenAd), ShowFullScreenAd, ShowAdDelay);
    }

    public void ShowHowToPlay() => howToPlay?.Open();

    public void ShowFullScreenAd() => Facade().ShowFullScreenAd(1);

    // The facade and the discovery object are taken on the way up; a button reached before that
    // (only possible from a test or a script) takes them then rather than failing.
    private DeviceCallManager Facade() => device ??= DeviceCallManager.share(Device);

    private AddressDiscovery Address() => address ??= AddressDiscovery.share(Device);

    private GamePlayerMenu? PlayerMenu() => playerMenu.GetComponent<GamePlayerMenu>();

    void IWired.ListWires(WireCheck wires)
    {
        wires.Need(mainMenu, nameof(mainMenu));
        wires.Need(optionMenu, nameof(optionMenu));
        wires.Need(addressMenu, nameof(addressMenu));
        wires.Need(noNetworkMenu, nameof(noNetworkMenu));
        wires.Need(playerMenu, nameof(playerMenu));
        wires.Need(disconnectedMenu, nameof(disconnectedMenu));
        wires.Need(cannotJoinMenu, nameof(cannotJoinMenu));
        wires.Need(battleMenu, nameof(battleMenu));
        wires.Need(sorviTitle, nameof(sorviTitle));
        wires.Need(kelmarTitle, nameof(kelmarTitle));
        wires.Need(joinAnswerMenu, nameof(joinAnswerMenu));
    }
}
