using Zummit.Platform;

namespace Zummit.Game.Bots;

/// <summary>
/// How a bot's own device gets the game: its scenes, its lobby and the menu to start from. The
/// game's installation leaves it on every device it installs, so a bot, whose folder sits below
/// the scene builders, is given the way to make a player's device instead of naming the builders.
/// </summary>
public sealed class BotDeviceSetup(Func<Device, BotDevice> install)
{
    /// <summary>Installs the game on <paramref name="bot"/> and opens its menu; the lobby and the menu it made.</summary>
    public BotDevice Install(Device bot) => install(bot);

    /// <summary>The setup the game's installation left on <paramref name="host"/>, or none.</summary>
    public static BotDeviceSetup? For(Device host) => host.Shared.Get<BotDeviceSetup>();

    public void ApplyTo(Device host) => host.Shared.Set(this);
}
