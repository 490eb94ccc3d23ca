using Zummit.Platform.Networking;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>The game player that takes a lobby player's place.</summary>
public sealed class GamePlayer : NetworkBehaviour { }
