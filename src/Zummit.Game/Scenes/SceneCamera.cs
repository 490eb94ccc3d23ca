using System.Numerics;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Scenes;

/// <summary>
/// The main camera of the menu and of the game scene: widened on tall screens so the board's width
/// fits, and carrying the developer's screenshot key.
/// </summary>
public static class SceneCamera
{
    public const string Name = "Main Camera";

    public static Camera Build(Device device, Vector3 position, float orthographicSize, Color background)
    {
        var go = new GameObject(device, Name);
        go.transform.localPosition = position;
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        camera.backgroundColor = background;
        go.AddComponent<FixedCameraRatio>();
        ScreenshotTools.Attach(go);
        return camera;
    }
}
