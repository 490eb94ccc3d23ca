using Zummit.Platform.Scenes;

namespace Zummit.Game.Screen;

/// <summary>What the scene builders call to give a scene's main camera the screenshot key.</summary>
public static class ScreenshotTools
{
    public static CameraImage Attach(GameObject cameraObject)
    {
        var image = cameraObject.AddComponent<CameraImage>();
        cameraObject.AddComponent(new CaptureNotice(image));
        return image;
    }
}
