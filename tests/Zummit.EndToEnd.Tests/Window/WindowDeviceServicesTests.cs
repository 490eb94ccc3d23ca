/*
 * Runs the game to its end on a private Xvfb display, then checks the files it left: PNG size,
 * format and pixels, and a count in settings.json. Both tests launch through Run, which must
 * return before they read a file. Without Xvfb they are skipped.
 */
using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The device services on the real window under a virtual display 768 pixels tall: the window
/// watch and the screenshot key.
/// </summary>
public sealed class WindowDeviceServicesTests() : WindowGameRuns("window-device")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The name picks the data folder, so a test that reads settings afterwards must pass the same
    /// name to DataDir.
    /// </summary>
    private void Run(XvfbSession display, string name, params string[] extra) =>
        RunToEnd(["--data-dir", DataDir(name), "--frames", "60", .. FreePorts(), .. extra], display, RunTimeout);

    [SkippableFact]
    public void A_square_window_is_made_3_by_4_and_180_pixels_shorter_than_the_display()
    {
        using var display = XvfbSession.StartOrSkip();
        string shot = Path.Combine(Folder, "square.png");

        Run(display, "square", "--window", "800x800", "--screenshot", shot);

        // 768 − 180 = 588 pixels tall, 3 × (588 ÷ 4) = 441 wide.
        var image = PngReader.Read(File.ReadAllBytes(shot)).Image;
        Assert.Equal((441, 588), (image.Width, image.Height));
    }

    [SkippableFact]
    public void The_screenshot_key_writes_numbered_pngs_with_alpha_and_the_count_is_kept_at_quit()
    {
        using var display = XvfbSession.StartOrSkip();

        // Both presses, at 20 and 40, fall within the 60 frames Run allows.
        Run(display, "capture", "--press", "s@20", "--press", "s@40");

        foreach (int number in new[] { 0, 1 })
        {
            var png = PngReader.Read(File.ReadAllBytes(Path.Combine(Folder, $"Capture-{number}.png")));
            // In PNG, colour type 6 is RGB with alpha, here at 8 bits a channel.
            Assert.Equal((8, 6), (png.BitDepth, png.ColorType));
            Assert.Equal((540, 720), (png.Image.Width, png.Image.Height));
            // The menu covers its whole view, so the capture is opaque, and it shows more than a backdrop.
            var pixels = Enumerable.Range(0, 540 * 720).Select(i => png.Image.GetPixel(i % 540, i / 540)).ToList();
            // Of 388,800 pixels, at least 384,913 must have full alpha.
            Assert.True(pixels.Count(p => p.a == 1f) > pixels.Count * 0.99, "the menu's capture is not opaque");
            Assert.True(pixels.Distinct().Count() > 50, "the capture shows no menu");
        }
        // Numbering starts at 0, so two presses end at 1; a further file would mean a press
        // counted twice.
        Assert.False(File.Exists(Path.Combine(Folder, "Capture-2.png")));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir("capture"), "settings.json")));
        Assert.Equal(2, settings.RootElement.GetProperty("ints").GetProperty("Capture-").GetInt32());
    }
}
