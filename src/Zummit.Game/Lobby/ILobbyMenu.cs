namespace Zummit.Game.Lobby;

/// <summary>
/// What the lobby and the game list ask of the menu scene's controller: the disconnected and
/// cannot-join panels, and the switch from the game list to the player menu after a join.
/// </summary>
public interface ILobbyMenu
{
    void ShowDisconnectMenu();
    void ShowCannotJoinMenu();
    void DisableAddressMenu();
}
