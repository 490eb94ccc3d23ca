namespace Zummit.Game.Lobby;

/// <summary>How a player in the lobby reaches the host, as the lobby shows it.</summary>
public enum LobbyPath : byte
{
    /// <summary>The host's own player: no link to show.</summary>
    Host,
    /// <summary>Straight to the host, on its network or through the routers.</summary>
    Direct,
    /// <summary>Through the relay, where no punch met.</summary>
    Relayed,
}
