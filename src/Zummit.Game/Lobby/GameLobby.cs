using Zummit.Platform;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Lobby;

/// <summary>
/// The game's lobby manager. These are the calls the menu makes; the multiplayer side behind them
/// follows with the lobby manager of the platform.
/// </summary>
public class GameLobby : Component
{
    public bool isHost;
    public bool disConnected;

    /// <summary>The device's lobby manager; null before it exists.</summary>
    public static GameLobby? share(Device device) => device.NetworkManager as GameLobby;

    protected override bool WantsFrameCalls => false;

    public void SetupNumberOfPlayer(int number) => _ = number;

    public void CreateBattle() => isHost = true;

    public void Join(string ipAddress)
    {
        _ = ipAddress;
        isHost = false;
    }

    public void ExitGame() { }

    public void LoadGame() { }
}
