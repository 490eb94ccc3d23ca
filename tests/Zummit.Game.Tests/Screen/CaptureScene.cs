using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Screen;

/// <summary>
/// A small screen whose camera "draws" a fixed scene over whatever background it is cleared with:
/// an opaque red pixel, a white pixel at half opacity, a hole that stays transparent black on black,
/// and background everywhere else. Every frame it renders is kept so the test can see it released.
/// </summary>
public sealed class CaptureScene
{
    public const int Width = 4, Height = 3;

    public CaptureScene(string folder, int? storedCount = null, string? dataFolder = null)
    {
        Headless = new HeadlessDevice(new DeviceOptions { ModelName = "Headless", DataFolder = dataFolder }, Width, Height);
        if (storedCount is int stored) Headless.Device.Settings.SetInt("Capture-", stored);
        Headless.Backend.CameraPainter = Paint;
        var device = Headless.Device;
        Capture = device.Scenes.Build(() =>
        {
            var cameraObject = new GameObject(device, "Main Camera");
            Camera = cameraObject.AddComponent<Camera>();
            var tool = ScreenshotTools.Attach(cameraObject);
            tool.folder = folder;
            return tool;
        });
        Headless.Step();
    }

    public HeadlessDevice Headless { get; }
    public Camera Camera { get; private set; } = null!;
    public CameraImage Capture { get; }
    public List<Image> Rendered { get; } = new();

    /// <summary>What a pixel (x, y) shows after capture.</summary>
    public static Color Expected(int x, int y) => (x, y) switch
    {
        (0, 0) => new Color(1, 0, 0, 1),
        (1, 0) => new Color(1, 1, 1, 128 / 255f),
        (2, 0) => new Color(0.2f, 0.4f, 0.6f, 1),
        _ => Color.clear,
    };

    private Image Paint(Color background)
    {
        var image = new Image(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                image.SetPixel(x, y, background);
        image.SetPixel(0, 0, new Color(1, 0, 0, 1));
        // White at half opacity blended over the background, as the renderer would draw it.
        float half = 128 / 255f;
        float over = half + (1 - half) * background.r;
        image.SetPixel(1, 0, new Color(over, over, over, 1));
        // A hole: nothing drawn and nothing cleared on black; it keeps its value on white.
        image.SetPixel(2, 0, background.r == 0 ? Color.clear : new Color(0.2f, 0.4f, 0.6f, 1));
        Rendered.Add(image);
        return image;
    }

    public void PressKey(Platform.Input.Key key)
    {
        Headless.Backend.KeyDown(key);
        Headless.Step();
    }
}
