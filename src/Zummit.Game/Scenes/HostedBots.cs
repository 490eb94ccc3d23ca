using Zummit.Game.Bots;
using Zummit.Game.Lobby;
using Zummit.Platform;

namespace Zummit.Game.Scenes;

/// <summary>
/// The device's bots as the lobby panel's bar and a launch script reach them: made on first use,
/// and handed the device's lobby, whose battle they join, and the game's setup of a bot's device.
/// </summary>
public static class HostedBots
{
    public static BattleBots Of(Device device)
    {
        var bots = BattleBots.share(device);
        bots.lobby ??= GameLobby.share(device);
        bots.setup ??= BotDeviceSetup.For(device);
        return bots;
    }
}
