using Zummit.Game.Frontend;
using Zummit.Game.Lobby;

namespace Zummit.Game.Bots;

/// <summary>What the game's installation made on a bot's device: the lobby it joins through and the menu it joins from.</summary>
public sealed record BotDevice(GameLobby Lobby, MainMenuGUI? Menu);
