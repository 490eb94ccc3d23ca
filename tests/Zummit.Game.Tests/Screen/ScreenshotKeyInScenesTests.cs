/*
 * Checks that the game's real scenes, as installed by ZummitGame, carry the screenshot component
 * on their main camera, and that pressing S there saves a file and shows a notice. The second test
 * follows that notice frame by frame through two captures until it disappears.
 */
using Zummit.Game.Scenes;
using Zummit.Game.Screen;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Tests.Screen;

/// <summary>Every scene's main camera carries the screenshot key.</summary>
public sealed class ScreenshotKeyInScenesTests
{
    [Theory]
    [InlineData(ZummitGame.MenuScene)]
    [InlineData(ZummitGame.GameScene)]
    public void The_main_camera_of_every_scene_carries_the_screenshot_key(string scene)
    {
        var headless = new HeadlessDevice();
        ZummitGame.Install(headless.Device);

        headless.Device.Scenes.LoadSceneNow(scene);

        var camera = Camera.main(headless.Device)!;
        Assert.NotNull(camera.GetComponent<CameraImage>());
        // The capture code finds its camera by its own lookup, which must lead to the same main
        // camera that holds the key.
        Assert.Same(camera, zzTransparencyCapture.lCamera(headless.Device));
    }

    [Fact]
    public void The_key_captures_the_scene_in_a_folder_of_its_own()
    {
        string folder = Directory.CreateTempSubdirectory("zummit-scene-capture-").FullName;
        try
        {
            var headless = new HeadlessDevice();
            ZummitGame.Install(headless.Device);
            headless.Device.Scenes.LoadSceneNow(ZummitGame.MenuScene);
            // Set before the key is pressed, so that the captures land in the temporary folder
            // removed at the end.
            Camera.main(headless.Device)!.GetComponent<CameraImage>()!.folder = folder;

            headless.Backend.KeyDown(Key.S);
            headless.Step();

            Assert.True(File.Exists(Path.Combine(folder, "Capture-0.png")));
            // The player hears of it in the next frame, for a second and a half.
            var notice = Camera.main(headless.Device)!.GetComponent<CaptureNotice>()!;
            headless.Step();
            Assert.Equal("Saved Capture-0.png", notice.label!.text);
            Assert.True(notice.label.gameObject.activeInHierarchy);
            headless.Backend.KeyDown(Key.S);
            headless.Step(2);
            Assert.Equal("Saved Capture-1.png", notice.label.text);
            // Turns seconds into frames at 30 a second: 1.5 seconds are 45 frames, and two more
            // carry it past the end. The second capture must have replaced the text by then.
            headless.Step((int)(CaptureNotice.ShowSeconds * 30) + 2);
            Assert.False(notice.label.gameObject.activeInHierarchy);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
