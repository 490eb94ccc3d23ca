using System.Numerics;
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Replays;
using Zummit.Game.Single;
using Zummit.Platform;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// Adds the match to a built game scene: the networked match manager on its object
/// "NetworkGameManager", the place under the UI root where the other players' displays go and the
/// template they are made from. The game player template, one per connection, carries the
/// player's board endpoint.
/// </summary>
public static class MatchSceneBuilder
{
    public const string LocationName = "Other Boards";
    public const string GamePlayerName = "Game Player";
    /// <summary>The displays' row sits this far above the bottom of the screen, in UI units.</summary>
    public const float LocationAboveBottom = 240f;

    public static NetworkGameManager Build(GameSceneParts parts)
    {
        var device = parts.Device;
        var location = new GameObject(device, LocationName, parts.UiRoot.transform);
        location.transform.localPosition = new Vector3(0f, LocationAboveBottom - UiHeight(device, parts) / 2f, 0f);

        var go = new GameObject(device, NetworkGameManager.ObjectName);
        go.AddComponent<NetworkIdentity>();
        var manager = go.AddComponent<NetworkGameManager>();
        manager.boardManager = parts.Board;
        manager.config = parts.Config;
        manager.events = MatchEvents.Of(device);
        manager.singleGames = SingleGameSession.share(device);
        manager.otherBoardTemplate = RemoteBoardDisplayTemplate.Create();
        manager.otherBoardLocation = location;
        manager.display = parts.Gui;
        manager.menu = parts.Menu;
        parts.Gui.match = manager;
        parts.Menu.match = manager;
        if (parts.Menu.GetComponent<RoundScoreboard>() is { } scoreboard) scoreboard.result = manager;
        parts.Board.matchBoards = manager;
        // The players' endpoints come from the network, before or after this scene: they meet here.
        manager.seats = MatchSeats.Of(device);
        manager.seats.Open(manager, parts.Board);
        manager.isWatching = GameLobby.share(device) is { isWatching: true, serverActive: false };
        // Every round of a battle is kept to watch again; a single game keeps its own.
        if (!parts.Config.IsSingleGame)
        {
            go.AddComponent(new BattleRecorder(manager, ReplayShelf.share(device)));
        }
        return manager;
    }

    // The HUD narrows the UI on wide screens when it wakes, after the scene is built; the displays'
    // row must already sit where that UI's bottom will be.
    private static float UiHeight(Device device, GameSceneParts parts)
    {
        float width = device.Screen.width, height = device.Screen.height;
        if (width <= 0f) return 0f;
        float designWidth = height / width < GameGUIManager.WideScreenRatio ? GameGUIManager.WideScreenDesignWidth : parts.UiRoot.manualWidth;
        return height * designWidth / width;
    }

    /// <summary>The object the lobby makes for each player once the game scene is loaded.</summary>
    public static Template GamePlayerTemplate() => new(GamePlayerName, device =>
    {
        var go = new GameObject(device, GamePlayerName);
        go.AddComponent<NetworkIdentity>().templateName = GamePlayerName;
        var endpoint = go.AddComponent<BoardData>();
        endpoint.events = MatchEvents.Of(device);
        endpoint.seats = MatchSeats.Of(device);
        return go;
    });
}
