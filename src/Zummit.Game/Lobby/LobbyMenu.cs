using Zummit.Platform;

namespace Zummit.Game.Lobby;

/// <summary>
/// How the lobby reaches the menu controller that is on screen: the controller registers itself
/// here while it is shown and clears the slot when it is destroyed. Null when no menu is on screen.
/// </summary>
public static class LobbyMenu
{
    public static ILobbyMenu? share(Device device) => device.Shared.Get<ILobbyMenu>();
}
