using Zummit.Platform.Networking.Lobby;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>A lobby player with nothing of its own; tests send its ready message by hand.</summary>
public sealed class SlotPlayer : NetworkLobbyPlayer { }
