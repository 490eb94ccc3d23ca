using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Players;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;

namespace Zummit.Game.Bots;

/// <summary>
/// One bot of a battle: a device of its own without a window, in the host's process, that opens
/// the menu and joins the host over loopback like any other player, with the bot's name as its
/// model name. The host steps it with each of its own frames.
/// </summary>
public sealed class BattleBot
{
    /// <summary>Where a bot finds its host: the host's own machine.</summary>
    public const string HostAddress = "127.0.0.1";

    private bool joined;
    // The bot's own lobby and menu, made when the game was installed on its device.
    private readonly GameLobby? lobby;
    private readonly MainMenuGUI? menu;

    /// <param name="hostLobby">The host's lobby, whose port the bot joins.</param>
    /// <param name="setup">How the game makes a player's device, left by the game's installation on the host.</param>
    public BattleBot(Device host, GameLobby? hostLobby, BotDeviceSetup? setup, int number, PlayerStrength strength)
    {
        Profile = new BotProfile(number, strength);
        Device = new Device(new HeadlessBackend(), new DeviceOptions { Name = "bot" + number, ModelName = Profile.Name, RandomSeed = number });

        var hostNetwork = NetworkSettings.For(host);
        // The bot reaches its host the way the host's own battles go (on tests' devices, an in-memory network).
        var network = new NetworkSettings
        {
            GamePort = hostLobby?.networkPort ?? hostNetwork.GamePort,
            DiscoveryPort = hostNetwork.DiscoveryPort,
            Transport = hostNetwork.Transport,
        };
        if (hostNetwork.BroadcastAddress is { } broadcast) network.SetBroadcastAddress(broadcast);
        network.ApplyTo(Device);
        Profile.ApplyTo(Device);
        if (setup == null)
        {
            host.MissingCollaborator(nameof(BattleBot), "the game's setup of a bot's device");
            return;
        }
        (lobby, menu) = setup.Install(Device);
        if (menu == null) host.MissingCollaborator(nameof(BattleBot), "the menu of the bot's device");
    }

    public BotProfile Profile { get; }
    public Device Device { get; }
    public string Name => Profile.Name;

    /// <summary>The bot lost its host or was refused: it has nothing more to do.</summary>
    public bool Gone => joined && (lobby is not { gameObject.IsDestroyed: false } || !lobby.isNetworkActive || lobby.disConnected);

    /// <summary>The bot is connected to its host.</summary>
    public bool Connected => lobby is { gameObject.IsDestroyed: false, isClientConnected: true };

    /// <summary>One frame of the bot, as long as the host's.</summary>
    public void Step(double seconds)
    {
        if (!joined) Join();
        Device.Step(seconds);
    }

    // As a player who picked the host in the game list, once the bot's menu is on screen (a timed
    // step after it starts): join, and show the lobby in its client form.
    private void Join()
    {
        if (lobby == null || menu is not { IsOnScreen: true }) return;
        joined = true;
        lobby.Join(HostAddress);
        menu.DisableAddressMenu();
    }

    /// <summary>The bot leaves the battle and its device stops.</summary>
    public void Leave()
    {
        if (lobby is { gameObject.IsDestroyed: false }) lobby.ExitGame();
        Device.Shutdown();
    }
}
