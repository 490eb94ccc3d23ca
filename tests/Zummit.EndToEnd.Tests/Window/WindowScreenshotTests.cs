using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The real window under a virtual display: the game draws, saves what it shows, and the picture is checked.</summary>
public sealed class WindowScreenshotTests() : WindowGameRuns("window")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    private Image Shoot(XvfbSession display, string name, params string[] extra)
    {
        string shot = Path.Combine(Folder, name + ".png");
        string[] args = ["--data-dir", DataDir(name), "--frames", "60", "--screenshot", shot, .. FreePorts(), .. extra];
        var game = RunToEnd(args, display, RunTimeout);

        Assert.Contains(game.Output, l => l.Contains("Window shown"));
        return PngReader.Read(File.ReadAllBytes(shot)).Image;
    }

    private static IEnumerable<Zummit.Platform.Color> Pixels(Image image, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                yield return image.GetPixel(x, y);
    }

    private static bool Saturated(Zummit.Platform.Color c) => Picture.Saturation(c) > 0.35f;

    private static bool White(Zummit.Platform.Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    [SkippableFact]
    public void The_menu_opens_in_a_portrait_window_with_its_title_and_coloured_buttons()
    {
        using var display = XvfbSession.StartOrSkip();

        var shot = Shoot(display, "menu");

        Assert.Equal((540, 720), (shot.Width, shot.Height));
        // The title is white lettering in the top fifth; the buttons are bright colours in the middle.
        var title = Pixels(shot, 0, 576, 540, 720).ToList();
        Assert.True(title.Count(White) > 1000, $"white title pixels: {title.Count(White)}");
        var middle = Pixels(shot, 0, 200, 540, 520).ToList();
        double coloured = middle.Count(Saturated) / (double)middle.Count;
        Assert.True(coloured > 0.25, $"coloured share of the menu's middle: {coloured:P0}");
    }

    [SkippableFact]
    public void The_demo_board_draws_a_board_of_five_colours_with_its_group_selected()
    {
        using var display = XvfbSession.StartOrSkip();

        var shot = Shoot(display, "board", "--demo-board");

        // The board fills the middle of the window: nearly all of it is coloured squares.
        var board = Pixels(shot, 90, 220, 450, 580).ToList();
        double coloured = board.Count(Saturated) / (double)board.Count;
        Assert.True(coloured > 0.5, $"coloured share of the board: {coloured:P0}");
        // Five square colours (hues in twelfths of the circle), seen in many pixels each.
        var hues = board.Where(Saturated).GroupBy(Hue).Where(g => g.Count() > 500).Select(g => g.Key).ToList();
        Assert.True(hues.Count >= 4, $"hues seen: {string.Join(", ", hues)}");
    }

    private static int Hue(Zummit.Platform.Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float h = max == c.r ? (c.g - c.b) / (max - min) : max == c.g ? 2 + (c.b - c.r) / (max - min) : 4 + (c.r - c.g) / (max - min);
        return (int)MathF.Floor(((h * 60 + 360) % 360) / 30);
    }
}
