namespace Zummit.Game.Board;

/// <summary>Leaves the running game: the lobby stops the host or the client and returns to the menu.</summary>
public interface IGameExit
{
    void ExitGame();
}
