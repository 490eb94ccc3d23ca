/*
 * Times a capture on a headless device and the PNG encoding of a captured image separately. Setup
 * paints the same squares over black and over white, and installs a camera painter that answers
 * with copies of those two pictures. It then builds a scene with a camera and takes one capture,
 * which becomes the encoder's input.
 */
using BenchmarkDotNet.Attributes;
using Zummit.Game.Screen;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Bench;

/// <summary>One screenshot of a 768 × 1024 window: the two renderings combined, and the PNG encoding.</summary>
[MemoryDiagnoser]
public class ScreenshotBenchmarks
{
    private HeadlessDevice headless = null!;
    private Image frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessDevice(width: 768, height: 1024);
        var device = headless.Device;
        var random = new Random(1);
        // A busy screen: a board of coloured squares, half of them semi-transparent.
        var squares = new Color[10, 10];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                squares[x, y] = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), (x + y) % 2 == 0 ? 1f : 0.5f);
        Image Paint(Color background)
        {
            var image = new Image(768, 1024);
            for (int y = 0; y < 1024; y++)
                for (int x = 0; x < 768; x++)
                {
                    // Integer division keeps the index within 0 to 9: x = 767 gives 7670 / 768 =
                    // 9.
                    var c = squares[x * 10 / 768, y * 10 / 1024];
                    // At alpha 0.5 a channel of 0.8 becomes 0.4 over black and 0.9 over white; the
                    // gap, 0.5, is 1 - alpha, so the two pictures together carry the transparency.
                    image.SetPixel(x, y, new Color(
                        c.r * c.a + background.r * (1 - c.a), c.g * c.a + background.g * (1 - c.a), c.b * c.a + background.b * (1 - c.a)));
                }
            return image;
        }
        // Painted once: the benchmark measures the capture, not the stand-in renderer.
        var onBlack = Paint(Color.black);
        var onWhite = Paint(Color.white);
        headless.Backend.CameraPainter = background =>
        {
            // A new image per call keeps the painted pictures unchanged whatever is done to the
            // result; this copying counts in Capture's time and memory.
            var copy = new Image(768, 1024);
            (background.r == 0 ? onBlack : onWhite).Pixels.CopyTo(copy.Pixels);
            return copy;
        };
        device.Scenes.Build(() => ScreenshotTools.Attach(new GameObject(device, "Main Camera")).gameObject.AddComponent<Camera>());
        frame = zzTransparencyCapture.captureScreenshot(device);
    }

    [Benchmark]
    public Image Capture() => zzTransparencyCapture.captureScreenshot(headless.Device);

    [Benchmark]
    public long EncodePng()
    {
        using var stream = new MemoryStream();
        PngEncoder.Encode(frame, stream);
        return stream.Length;
    }
}
