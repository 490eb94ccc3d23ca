using System.Text.RegularExpressions;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The menu's beams step through the same bands again and again, and the window copies each band
/// back from the picture kept when it was first drawn. What the window shows must be exactly what
/// drawing every band afresh shows.
/// </summary>
public sealed partial class WindowKeptAreasTests() : WindowGameRuns("window-kept")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    /// <summary>Turns the kept pictures off, so every area is drawn as it comes.</summary>
    private const string KeepingVariable = "ZUMMIT_KEEP_DRAWN_AREAS";

    [GeneratedRegex(@"(\d+) areas copied from their kept pictures, (\d+) areas kept in (\d+) pictures")]
    private static partial Regex CopiedLine();

    private (Image Shot, int Copied, int Kept, int Pictures) Shoot(XvfbSession display, string name, int frames, bool keeping)
    {
        string shot = Path.Combine(Folder, name + ".png");
        string data = DataDir(name);
        Directory.CreateDirectory(data);
        // A returning player's menu: no How to Play page over it.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ints": { "HowToPlayShown": 1 }, "texts": {} }""");
        var environment = new Dictionary<string, string> { [KeepingVariable] = keeping ? "1" : "0" };
        var game = RunToEnd(["--data-dir", data, "--frames", frames.ToString(), "--screenshot", shot, .. FreePorts()], display, RunTimeout, environment);
        var match = game.Output.Select(l => CopiedLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"no count of copied areas:\n{game.OutputText}");
        return (PngReader.Read(File.ReadAllBytes(shot)).Image, int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value), int.Parse(match.Groups[3].Value));
    }

    // The beams take 76 steps before they start again, and a band is kept once it has been drawn
    // in place for a few frames: the first frame lies in the second round of steps, the second in
    // the third, at another step.
    [SkippableTheory]
    [InlineData(120)]
    [InlineData(199)]
    public void Beams_copied_from_kept_pictures_show_exactly_the_pixels_drawing_them_shows(int frames)
    {
        using var display = XvfbSession.StartOrSkip();

        var (kept, copied, areas, pictures) = Shoot(display, "kept", frames, keeping: true);
        var (drawn, drawnCopied, _, _) = Shoot(display, "drawn", frames, keeping: false);

        // Two bands a frame, each copied once its step has been drawn; steps that look alike share a picture.
        Assert.InRange(copied, 2 * (frames - 90), 2 * frames);
        Assert.InRange(areas, 2 * 70, 2 * 80);
        Assert.InRange(pictures, 2, areas);
        Assert.Equal(0, drawnCopied);
        Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
        // The picture of another game beside "Also by us" is chosen at random at each start.
        var (px0, py0, px1, py1) = MenuSceneLayout.Box("Main Menu", "Other Games", "Picture");
        int differing = 0, compared = 0;
        for (int y = 0; y < kept.Height; y++)
            for (int x = 0; x < kept.Width; x++)
            {
                if (x >= px0 - 1 && x <= px1 && y >= py0 - 1 && y <= py1) continue;
                compared++;
                if (kept.GetPixel(x, y) != drawn.GetPixel(x, y)) differing++;
            }
        Assert.True(compared > kept.Width * kept.Height * 9 / 10, $"compared only {compared} pixels");
        Assert.Equal(0, differing);
    }
}
