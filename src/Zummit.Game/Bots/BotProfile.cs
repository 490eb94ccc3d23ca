using Zummit.Game.Board;
using Zummit.Game.Hud;
using Zummit.Game.Players;
using Zummit.Platform;

namespace Zummit.Game.Bots;

/// <summary>
/// What makes a device a bot: its number among the host's bots and its strength. A bot's board
/// plays itself at a pace a person can follow on the small live boards, never presses a button of
/// the host, and a Strong or Hard bot thinks on a worker, so its host's frames never wait for it.
/// </summary>
public sealed record BotProfile(int Number, PlayerStrength Strength)
{
    /// <summary>The pause before a bot selects a group, and before it confirms it.</summary>
    public const float ThinkSeconds = 1.4f;
    public const float ConfirmSeconds = 0.5f;

    /// <summary>The bot's name in the lobby and on the boards, for example "Bot 1 · Hard".</summary>
    public string Name => $"Bot {Number} · {BoardPlayers.Caption(Strength)}";

    /// <summary>The bot of this device, or null on a device a person plays.</summary>
    public static BotProfile? For(Device device) => device.Shared.Get<BotProfile>();

    public void ApplyTo(Device device) => device.Shared.Set(this);

    /// <summary>Puts the bot's player on a game scene's board.</summary>
    public AutoPlayer AttachTo(BoardManager board, GameGUIManager gui)
    {
        var player = AutoPlayer.AttachTo(board, gui);
        player.player = BoardPlayers.Create(Strength, Number);
        player.pressesNextGame = false;
        player.thinkSeconds = ThinkSeconds;
        player.confirmSeconds = ConfirmSeconds;
        // Only a search takes long enough to hold up a frame; the plain rules choose in microseconds.
        player.thinksOffFrame = Strength is PlayerStrength.Strong or PlayerStrength.Hard;
        return player;
    }
}
