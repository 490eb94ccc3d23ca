using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// Makes the device's one lobby manager, on its own object that lives for the whole run: it
/// returns to the menu scene when a game stops, plays in the game scene, and makes lobby players
/// and game players from the templates given here.
/// </summary>
public static class GameLobbySetup
{
    public const string ObjectName = "GameLobby";
    public const string LobbyPlayerName = "Lobby Player";

    /// <summary>The device's lobby manager, made on first use; each player's game player carries the player's board endpoint.</summary>
    public static GameLobby Ensure(Device device) => Ensure(device, MatchSceneBuilder.GamePlayerTemplate());

    /// <summary>The device's lobby manager, made on first use with <paramref name="gamePlayerTemplate"/> as the game player.</summary>
    public static GameLobby Ensure(Device device, Template gamePlayerTemplate)
    {
        var existing = GameLobby.share(device);
        if (existing != null && !existing.gameObject.IsDestroyed) return existing;
        Online.OnlineSetup.Install(device);
        return device.Scenes.Build(() =>
        {
            var go = new GameObject(device, ObjectName);
            go.DontDestroyOnLoad();
            var lobby = go.AddComponent<GameLobby>();
            go.AddComponent<HostPortMapping>();
            go.AddComponent<LobbyPaths>();
            lobby.offlineScene = ZummitGame.MenuScene;
            lobby.playScene = ZummitGame.GameScene;
            lobby.lobbyPlayerPrefab = LobbyPlayerTemplate();
            lobby.gamePlayerPrefab = gamePlayerTemplate;
            return lobby;
        });
    }

    /// <summary>One player's slot in the lobby.</summary>
    public static Template LobbyPlayerTemplate() => new(LobbyPlayerName, device =>
    {
        var go = new GameObject(device, LobbyPlayerName);
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<GameLobbyPlayer>();
        return go;
    });
}
