using Zummit.Game.Lobby;
using Zummit.Game.Players;
using Zummit.Platform;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Bots;

/// <summary>
/// The host's bots: each a <see cref="BattleBot"/> that takes a free place of the battle being
/// hosted, as a joined player would. The host steps them with its own frames. They leave with
/// the host: once it stops hosting, every bot stops too. One per device, on its own object that
/// lives across scenes.
/// </summary>
public sealed class BattleBots : Component
{
    public const string ObjectName = "Battle Bots";

    private readonly List<BattleBot> bots = new();
    private readonly List<BattleBot> stepping = new();

    /// <summary>The strength the next bot gets.</summary>
    public PlayerStrength strength = PlayerStrength.Hard;
    /// <summary>The device's lobby, whose battle the bots join.</summary>
    public GameLobby? lobby;
    /// <summary>How the game makes a player's device, left on this one by the game's installation.</summary>
    public BotDeviceSetup? setup;

    /// <summary>The device's bots, made on first use; the builders' <c>HostedBots</c> hands them their lobby and setup.</summary>
    public static BattleBots share(Device device) => DeviceSingleton.Share<BattleBots>(device, ObjectName);

    /// <summary>The device's bots when it has any holder of them, else null.</summary>
    public static BattleBots? Existing(Device device) => device.Shared.Get<BattleBots>() is { gameObject.IsDestroyed: false } bots ? bots : null;

    public IReadOnlyList<BattleBot> Bots => bots;

    /// <summary>This device hosts a battle that is still gathering and has a free place.</summary>
    public bool CanAdd => Lobby is { } hosting && Gathering(hosting) && Taken(hosting) < hosting.maxPlayers;

    public bool CanRemove => bots.Count > 0 && Lobby is { } hosting && Gathering(hosting);

    private GameLobby? Lobby => lobby is { gameObject.IsDestroyed: false } ? lobby : null;

    /// <summary>A bot of <see cref="strength"/> joins the battle; false when there is no free place.</summary>
    public bool Add() => Add(strength);

    public bool Add(PlayerStrength level)
    {
        if (!CanAdd) return false;
        int number = 1;
        while (bots.Exists(b => b.Profile.Number == number)) number++;
        bots.Add(new BattleBot(Device, lobby, setup, number, level));
        return true;
    }

    /// <summary>The last bot added leaves the battle.</summary>
    public bool RemoveLast()
    {
        if (!CanRemove) return false;
        Remove(bots[^1]);
        return true;
    }

    protected override void Update()
    {
        if (bots.Count == 0) return;
        if (Lobby is not { isHost: true, isNetworkActive: true })
        {
            // The host stopped: its bots go with it.
            while (bots.Count > 0) Remove(bots[^1]);
            return;
        }
        double seconds = Device.Time.deltaTime;
        // A bot that is gone leaves the list while the others still step.
        stepping.Clear();
        stepping.AddRange(bots);
        foreach (var bot in stepping)
        {
            bot.Step(seconds);
            if (bot.Gone) Remove(bot);
        }
    }

    protected override void OnApplicationQuit()
    {
        while (bots.Count > 0) Remove(bots[^1]);
    }

    protected override void OnDestroy()
    {
        OnApplicationQuit();
        Device.Shared.ClearIf(this);
    }

    private void Remove(BattleBot bot)
    {
        bots.Remove(bot);
        bot.Leave();
    }

    private static bool Gathering(GameLobby hosting) =>
        hosting.isHost && hosting.isNetworkActive && hosting.maxPlayers >= 2 && !hosting.inPlayScene;

    // Players in the lobby, and the bots still on their way in.
    private int Taken(GameLobby hosting) =>
        hosting.connectionsToClients.Count + bots.Count(b => !b.Connected);
}
