using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>Registers the game's scenes on a device; the menu scene is the first one.</summary>
public static class ZummitGame
{
    public const string MenuScene = "MainMenu";
    public const string FirstScene = MenuScene;
    /// <summary>The scene a match is played in: the lobby's play scene.</summary>
    public const string GameScene = "Game";

    public static void Install(Device device)
    {
        device.Scenes.RegisterScene(MenuScene, BuildMenuScene);
        device.Scenes.RegisterScene(GameScene, BuildGameScene);
    }

    private static void BuildGameScene(Device device) => GameSceneBuilder.Build(device);

    private static void BuildMenuScene(Device device)
    {
        var cameraObject = new GameObject(device, "Main Camera");
        cameraObject.transform.localPosition = new System.Numerics.Vector3(5f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 9f;
        camera.backgroundColor = new Color(0.08f, 0.1f, 0.16f);
    }
}
