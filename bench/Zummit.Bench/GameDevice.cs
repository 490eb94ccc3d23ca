using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;

namespace Zummit.Bench;

/// <summary>A headless device with the whole game on it, as the program starts it, before any scene is loaded.</summary>
public static class GameDevice
{
    public static HeadlessDevice Open()
    {
        var headless = new HeadlessDevice(new DeviceOptions { ModelName = "Bench" });
        ZummitGame.Install(headless.Device);
        GameLobbySetup.Ensure(headless.Device);
        return headless;
    }
}
