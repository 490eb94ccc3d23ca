using Zummit.Game.Board;
using Zummit.Game.Bots;
using Zummit.Game.Frontend;
using Zummit.Game.Hints;

namespace Zummit.Game.Scenes;

/// <summary>Registers the game's scenes on a device; the menu scene is the first one.</summary>
public static class ZummitGame
{
    public const string MenuScene = MainMenuGUI.SceneName;
    public const string FirstScene = MenuScene;
    /// <summary>The scene a match is played in: the lobby's play scene.</summary>
    public const string GameScene = "Game";

    public static void Install(Platform.Device device)
    {
        device.Scenes.RegisterScene(MenuScene, d =>
        {
            MainMenuSceneBuilder.Build(d);
            LaunchScriptRunner.AddIfScripted(d);
        });
        device.Scenes.RegisterScene(GameScene, d =>
        {
            var parts = GameSceneBuilder.Build(d);
            var match = MatchSceneBuilder.Build(parts);
            WatchSceneBuilder.AddTo(parts, match);
            SingleGameExtras.Build(parts, match);
            if (BotProfile.For(d) is { } bot) bot.AttachTo(parts.Board, parts.Gui);
            else if (LaunchScript.For(d).Autoplay) AutoPlayer.AttachTo(parts.Board, parts.Gui);
        });
        new BotDeviceSetup(SetUpBot).ApplyTo(device);
    }

    // A bot's device is a player's device without a window: the game, its lobby, and the menu it joins from.
    private static BotDevice SetUpBot(Platform.Device bot)
    {
        Install(bot);
        var lobby = GameLobbySetup.Ensure(bot);
        bot.Scenes.LoadSceneNow(MenuScene);
        return new BotDevice(lobby, bot.Scenes.FindComponent<MainMenuGUI>());
    }
}
