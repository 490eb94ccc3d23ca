using System.Globalization;
using Zummit.Desktop.Screen;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Rendering;
using Zummit.Platform.Tests.Rendering;
using Image = Zummit.Platform.Rendering.Image;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The window made larger, smaller, maximised, given its size back, moved, covered and uncovered,
/// with a window manager and without one: the game goes on, and after each step the screen shows
/// the picture a window opened at that size shows, whole.
/// </summary>
public sealed class WindowResizeTests() : WindowGameRuns("window-resize")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Still = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan WatchPause = TimeSpan.FromSeconds(5);

    /// <summary>The share of pixels that may differ from the fresh window's picture: the menu's beams and backdrop move between the two.</summary>
    private const double MostDiffering = 0.04;

    private readonly Dictionary<(int, int), Image> references = new();
    private string[] scene = [];

    [SkippableTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Every_change_of_the_window_keeps_the_game_and_shows_it_whole(bool windowManager, bool inGame)
    {
        // A board of its number is dealt alike every time, so a fresh window shows the same one.
        scene = inGame ? ["--board", "7"] : [];
        using var display = XvfbSession.StartOrSkip("1280x1024x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        using var manager = windowManager ? WindowManagerSession.StartOrSkip(display) : null;
        var game = Start([.. scene, "--frames", "100000", "--data-dir", DataDir("player"), .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        // The board is dealt square by square; the round starts when it lies still.
        if (inGame) Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"no round started:\n{game.OutputText}");
        using var x = WindowControl.Open(display.Display);
        var window = x.WindowOf(game.Id);
        Assert.True(window != null, "the game's window is not on the display");
        var (screenWidth, screenHeight) = x.ScreenSize();

        // Near the screen's top-left corner, so that the larger sizes stay on the screen.
        x.Move(window.Value, 20, 20);
        var steps = new List<(string Name, Action Act)>
        {
            ("larger", () => x.Resize(window.Value, 700, 900)),
            ("smaller", () => x.Resize(window.Value, 360, 480)),
            // A window manager keeps the window from going smaller than that.
            ("smallest", () => x.Resize(window.Value, windowManager ? 90 : 180, windowManager ? 120 : 240)),
            windowManager ? ("maximised", () => x.SetMaximised(window.Value, true)) : ("as large as the screen", () => x.Resize(window.Value, screenWidth, screenHeight)),
            ("back", () =>
            {
                if (windowManager) x.SetMaximised(window.Value, false);
                x.Resize(window.Value, 540, 720);
            }),
            ("moved", () => x.Move(window.Value, 40, 30)),
            ("covered and uncovered", () =>
            {
                var at = x.Geometry(window.Value);
                using (x.Cover(at.X + 20, at.Y + 20, at.Width / 2, at.Height / 2)) Thread.Sleep(500);
            }),
        };
        foreach (var (name, act) in steps)
        {
            act();
            // A window of another shape than 3 : 4 is given its shape back by the game within its watch's 4 s pause.
            var at = x.Settled(window.Value, name == "maximised" ? WatchPause : Still, SettleTimeout);
            Assert.False(game.HasExited, $"the game ended when the window was {name}:\n{game.OutputText}");
            // The window manager keeps the shape the game asks for, whatever size was asked.
            if (windowManager && name != "maximised") Assert.True(Math.Abs(at.Width * 4 - at.Height * 3) <= 4, $"window {name} is {at.Width}x{at.Height}, not 3 : 4");
            if (name == "smallest") Assert.Equal((180, 240), (at.Width, at.Height));
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= screenWidth && at.Y + at.Height <= screenHeight, $"window {name} is not wholly on the screen: {at}");
            var shown = x.Grab(at.X, at.Y, at.Width, at.Height);
            Keep(shown, (inGame ? "game-" : "menu-") + name);
            // A window wider than the game is laid out for shows it in the middle, between bars.
            var (left, width) = GameArea.In(at.Width, at.Height, sizeFixed: name == "maximised");
            var reference = Reference(display, at.Width, at.Height, maximised: windowManager && name == "maximised" && at.Width * 4 != at.Height * 3);
            Assert.True(reference.Width == width, $"window {name} ({at.Width}x{at.Height}) draws the game {reference.Width} wide, not {width}");
            double differing = Differing(shown, reference, left);
            if (left > 0) Assert.True(BarsPlain(shown, left, width), $"window {name}: the picture reaches into the bars beside the game");
            Assert.True(differing < MostDiffering, $"window {name} ({at.Width}x{at.Height}): {differing:P1} of its pixels differ from a window opened at that size");
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    /// <summary>
    /// What the game shows in a window opened at this size, from its own screenshot. A maximised
    /// window keeps the screen's shape, which the game would change in a window opened so: that
    /// one is maximised too.
    /// </summary>
    private Image Reference(XvfbSession display, int width, int height, bool maximised)
    {
        if (references.TryGetValue((width, height), out var known)) return known;
        string size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        string shot = Path.Combine(Folder, $"reference-{size}.png");
        string[] opening = maximised ? [] : ["--window", size];
        var reference = Start([.. scene, .. opening, "--frames", maximised ? "300" : "150", "--screenshot", shot, "--data-dir", DataDir("reference-" + size), .. FreePorts()], display);
        if (maximised)
        {
            Assert.True(reference.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no reference window:\n{reference.OutputText}");
            using var x = WindowControl.Open(display.Display);
            var window = x.WindowOf(reference.Id);
            Assert.True(window != null, "the reference's window is not on the display");
            // Once the game has given the window its shape, as it does at the start.
            x.Settled(window.Value, Still, SettleTimeout);
            x.SetMaximised(window.Value, true);
        }
        AssertEndsWell(reference, StartTimeout);
        var image = PngReader.Read(File.ReadAllBytes(shot)).Image;
        Assert.True(image.Height == height, $"the reference opened {image.Height} high, not {height}");
        return references[(width, height)] = image;
    }

    /// <summary>The share of pixels of <paramref name="reference"/> that <paramref name="shown"/>, from its column <paramref name="left"/> on, shows otherwise.</summary>
    private static double Differing(Image shown, Image reference, int left)
    {
        long differing = 0;
        for (int y = 0; y < reference.Height; y++)
            for (int x = 0; x < reference.Width; x++)
                if (Picture.Distance(shown.GetPixel(left + x, y), reference.GetPixel(x, y)) > 0.25f) differing++;
        return (double)differing / ((long)reference.Width * reference.Height);
    }

    /// <summary>Whether the columns left and right of the game's are all of one colour.</summary>
    private static bool BarsPlain(Image shown, int left, int width)
    {
        var bar = shown.GetPixel(0, 0);
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
                if ((x < left || x >= left + width) && Picture.Distance(shown.GetPixel(x, y), bar) > 0.02f) return false;
        return true;
    }

    /// <summary>Keeps what the screen showed, to look at after the run, where ZUMMIT_TEST_PICTURES names a folder.</summary>
    private static void Keep(Image shown, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("ZUMMIT_TEST_PICTURES");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, $"resize-{name.Replace(' ', '-')}.png"), PngEncoder.Encode(shown));
    }
}
