/*
 * Tests the screenshot path from the arithmetic of one pixel up to numbered PNG files. Most tests
 * build a CaptureScene, whose painter draws known pixels over the background it is given, press S
 * or Q through it, and then look at the files, the counter and the rendered frames. A capture
 * renders the scene twice and derives opacity from the two results. The counter lives on the
 * capture component, passes to the next scene and reaches the settings at shutdown.
 */
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Logging;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.Game.Tests.Screen;

/// <summary>The screenshot key: transparent captures, numbered files and the stored counter.</summary>
public sealed class ScreenshotCaptureTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets an empty folder and
    /// numbering can't be disturbed by files of another case.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-capture-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FileOf(int number) => Path.Combine(folder, $"Capture-{number}.png");

    /// <summary>
    /// Alpha is 1 minus the rise in red from black to white, and the colour is the black pixel
    /// divided by alpha. In the third row 1 - (0.75 - 0.25) = 0.5, so red is 0.25 / 0.5 = 0.5 and
    /// blue 0.125 / 0.5 = 0.25. With alpha 0 there is nothing to divide by, and the result is
    /// transparent black.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f)]                   // opaque red
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 0.5f)]           // white at half opacity
    [InlineData(0.25f, 0f, 0.125f, 0.75f, 0.5f, 0.625f, 0.5f, 0f, 0.25f, 0.5f)] // red alone decides alpha
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f, 0f)]                   // background only: transparent black
    public void A_pixel_gets_its_opacity_from_the_difference_between_black_and_white(
        float br, float bg, float bb, float wr, float wg, float wb, float r, float g, float b, float a)
    {
        var result = zzTransparencyCapture.getColor(new Color(br, bg, bb, 1), new Color(wr, wg, wb, 1));

        Assert.Equal(new Color(r, g, b, a), result);
    }

    [Fact]
    public void A_capture_derives_each_pixel_restores_the_camera_and_releases_its_working_images()
    {
        var scene = new CaptureScene(folder);
        // Both camera settings get unusual values, so that a capture which put back mere defaults
        // would be noticed.
        scene.Camera.clearFlags = CameraClearFlags.Depth;
        scene.Camera.backgroundColor = new Color(0.3f, 0.2f, 0.1f, 1);

        var image = zzTransparencyCapture.captureScreenshot(scene.Headless.Device);

        for (int y = 0; y < CaptureScene.Height; y++)
            for (int x = 0; x < CaptureScene.Width; x++)
                AssertClose(CaptureScene.Expected(x, y), image.GetPixel(x, y));
        Assert.Equal(CameraClearFlags.Depth, scene.Camera.clearFlags);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1), scene.Camera.backgroundColor);
        // One frame for each background. Both are released by the capture, while the returned
        // image stays alive for the caller.
        Assert.Equal(2, scene.Rendered.Count);
        Assert.All(scene.Rendered, frame => Assert.True(frame.IsReleased));
        Assert.False(image.IsReleased);
    }

    [Fact]
    public void S_writes_numbered_files_and_Q_starts_again_from_0()
    {
        var scene = new CaptureScene(folder);

        scene.PressKey(Key.S);
        Assert.True(File.Exists(FileOf(0)));
        scene.PressKey(Key.S);
        Assert.True(File.Exists(FileOf(1)));
        Assert.Equal(2, scene.Capture.count);

        // Marks the first file, so that the next S proves it wrote over number 0; the absence of
        // file 2 shows that counting did not simply go on.
        File.WriteAllText(FileOf(0), "old");
        scene.PressKey(Key.Q);
        Assert.True(scene.Headless.Device.Log.Contains("Reset Count"));
        Assert.Equal(0, scene.Capture.count);
        scene.PressKey(Key.S);

        Assert.NotEqual("old", File.ReadAllText(FileOf(0)));
        Assert.False(File.Exists(FileOf(2)));
        Assert.Equal(1, scene.Capture.count);
    }

    [Fact]
    public void A_saved_file_is_a_png_of_the_screen_with_its_transparency()
    {
        var scene = new CaptureScene(folder);

        scene.PressKey(Key.S);

        var png = PngReader.Read(File.ReadAllBytes(FileOf(0)));
        // Eight bits per channel, and PNG colour type 6, which is red, green and blue with alpha.
        Assert.Equal((8, 6), (png.BitDepth, png.ColorType));
        Assert.Equal((CaptureScene.Width, CaptureScene.Height), (png.Image.Width, png.Image.Height));
        for (int y = 0; y < CaptureScene.Height; y++)
            for (int x = 0; x < CaptureScene.Width; x++)
                AssertClose(CaptureScene.Expected(x, y), png.Image.GetPixel(x, y));
    }

    /// <summary>
    /// With nothing stored counting begins at 0, a stored 5 names the next file 5, and a negative
    /// value is taken as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 5)]
    [InlineData(-3, 0)]
    public void Numbering_starts_from_the_stored_counter(int? stored, int first)
    {
        var scene = new CaptureScene(folder, stored);

        scene.PressKey(Key.S);

        Assert.True(File.Exists(FileOf(first)));
    }

    [Fact]
    public void The_counter_is_stored_when_the_application_quits_and_only_then()
    {
        string data = Path.Combine(folder, "data");
        var scene = new CaptureScene(folder, dataFolder: data);
        scene.PressKey(Key.S);
        scene.PressKey(Key.S);
        Assert.False(scene.Headless.Device.Settings.HasKey("Capture-"));

        scene.Headless.Device.Shutdown();

        // A second device on the same data folder reads back what the first one stored at
        // shutdown: two captures, so the next number is 2.
        Assert.Equal(2, new CaptureScene(folder, dataFolder: data).Capture.count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_keeps_the_number_and_releases_the_capture()
    {
        var scene = new CaptureScene(Path.Combine(folder, "missing"));

        scene.PressKey(Key.S);

        // The number is not used up by the failed write, so once the folder exists the next press
        // still writes Capture-0.
        Assert.Equal(0, scene.Capture.count);
        Assert.Single(scene.Headless.Device.Log.Errors);
        Assert.Equal(2, scene.Rendered.Count);
        Assert.All(scene.Rendered, frame => Assert.True(frame.IsReleased));

        Directory.CreateDirectory(Path.Combine(folder, "missing"));
        scene.PressKey(Key.S);
        Assert.True(File.Exists(Path.Combine(folder, "missing", "Capture-0.png")));
        Assert.Equal(1, scene.Capture.count);
    }

    [Fact]
    public void The_next_scene_goes_on_counting_instead_of_writing_over_earlier_files()
    {
        var scene = new CaptureScene(folder);
        scene.PressKey(Key.S);
        var device = scene.Headless.Device;
        device.Scenes.RegisterScene("Next", d =>
        {
            var cameraObject = new Platform.Scenes.GameObject(d, "Main Camera");
            cameraObject.AddComponent<Camera>();
            ScreenshotTools.Attach(cameraObject).folder = folder;
        });

        device.Scenes.LoadScene("Next");
        // The step comes before the lookup so that the component found is the new scene's, not the
        // old one. Its count of 1 carries on from the capture made before the load.
        scene.Headless.Step();
        var next = device.Scenes.FindComponent<CameraImage>()!;

        Assert.NotSame(scene.Capture, next);
        Assert.Equal(1, next.count);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // One and a half 8-bit steps: a channel that is one step off through rounding passes, and
        // one that is two steps off fails.
        const float step = 1.5f / 255f;
        Assert.True(Math.Abs(expected.r - actual.r) <= step && Math.Abs(expected.g - actual.g) <= step
            && Math.Abs(expected.b - actual.b) <= step && Math.Abs(expected.a - actual.a) <= step,
            $"expected {expected}, got {actual}");
    }
}
