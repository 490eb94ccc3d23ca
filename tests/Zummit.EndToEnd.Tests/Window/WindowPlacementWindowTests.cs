/*
 * Starts real game processes on a virtual X display and checks the rectangle each window comes to
 * rest at. Each test opens the display, then a window manager if its case asks for one, then a
 * WindowControl on that display, and passes them to Open, which launches a copy and returns its
 * window with its settled place. The tests compare those rectangles with each other, with the
 * asked shape or with the screen, and AssertOnScreen widens them by the window manager's frame.
 * The size hints are read straight from the window's property.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// Where the window opens, with a window manager and without: a second copy of the game beside the
/// first rather than exactly over it, and a window asked larger than the screen fitted to it,
/// its title bar on the screen.
/// </summary>
public sealed class WindowPlacementWindowTests() : WindowGameRuns("window-placement")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Still = TimeSpan.FromSeconds(1.5);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_opens_off_the_first(bool windowManager)
    {
        using var display = XvfbSession.StartOrSkip("1024x768x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        // Null without a window manager, which using accepts; disposal runs in reverse, so the
        // manager ends before its display.
        using var manager = windowManager ? WindowManagerSession.StartOrSkip(display) : null;
        using var x = WindowControl.Open(display.Display);
        var first = Open(display, x, "first", []);
        var second = Open(display, x, "second", []);
        // A shift of 20 pixels along one axis is enough: (100, 100) and (120, 100) pass, while
        // (110, 110) against (100, 100) fails.
        Assert.True(Math.Abs(first.At.X - second.At.X) >= 20 || Math.Abs(first.At.Y - second.At.Y) >= 20,
            $"the second copy opened at {second.At}, over the first at {first.At}");
        AssertOnScreen(display, x, "first", first.Window, first.At);
        AssertOnScreen(display, x, "second", second.Window, second.At);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_asked_larger_than_the_screen_is_fitted_to_it_in_its_shape(bool windowManager)
    {
        using var display = XvfbSession.StartOrSkip("1024x768x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        using var manager = windowManager ? WindowManagerSession.StartOrSkip(display) : null;
        using var x = WindowControl.Open(display.Display);
        var large = Open(display, x, "large", ["--window", "900x1200"]);
        // Width to height must be 3:4, with a pixel of width to spare for rounding: at 768 high,
        // 576 gives 0 and 575 gives 4, which pass, but 574 gives 8.
        Assert.True(large.At.Height <= x.ScreenSize().Height && Math.Abs(large.At.Width * 4 - large.At.Height * 3) <= 4,
            $"a window asked 900x1200 opened {large.At.Width}x{large.At.Height} on a screen {x.ScreenSize().Height} high");
        AssertOnScreen(display, x, "large", large.Window, large.At);
    }

    [SkippableFact]
    public void The_window_tells_the_window_manager_its_smallest_size_and_its_shape()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        using var x = WindowControl.Open(display.Display);
        var game = Open(display, x, "hints", []);
        using var properties = XTestInput.Open(display.Display);
        // WM_NORMAL_HINTS: flags, x, y, width, height, smallest width and height, largest, steps, smallest and largest shape.
        long[]? hints = properties.Property(game.Window, "WM_NORMAL_HINTS", 15);
        Assert.True(hints != null, "the window gives no size hints");
        const long MinSize = 1 << 4, Aspect = 1 << 7;
        // Both flags must be set, as the sizes and shapes count only when their flag is; other
        // flags are ignored.
        Assert.Equal(MinSize | Aspect, hints[0] & (MinSize | Aspect));
        Assert.Equal([180L, 240L], hints[5..7]);
        // The smallest and largest shape are both 3:4, which leaves no other shape allowed.
        Assert.Equal([3L, 4L, 3L, 4L], hints[11..15]);
    }

    private static void AssertOnScreen(XvfbSession display, WindowControl x, string name, IntPtr window, (int X, int Y, int Width, int Height) at)
    {
        using var properties = XTestInput.Open(display.Display);
        var screen = x.ScreenSize();
        // The frame's title bar sits above the window; without a window manager there is none.
        long[] frame = properties.Property(window, "_NET_FRAME_EXTENTS", 4) ?? [0, 0, 0, 0];
        // The extents come as left, right, top, bottom, so a 20 pixel title bar needs the window
        // at Y 20 or lower.
        Assert.True(at.X - frame[0] >= 0 && at.Y - frame[2] >= 0 && at.X + at.Width + frame[1] <= screen.Width && at.Y + at.Height + frame[3] <= screen.Height,
            $"the {name} window with its frame {string.Join(",", frame)} is not wholly on the {screen.Width}x{screen.Height} screen: {at}");
    }

    private (IntPtr Window, (int X, int Y, int Width, int Height) At) Open(XvfbSession display, WindowControl x, string name, string[] options)
    {
        // The large frame count keeps the first copy running while the second opens, and each name
        // has its own data folder.
        var game = Start([.. options, "--frames", "100000", "--data-dir", DataDir(name), .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        // Found by process id, since two copies of one size could not be told apart by size.
        var window = x.WindowOf(game.Id);
        Assert.True(window != null, $"the {name} game's window is not on the display");
        return (window.Value, x.Settled(window.Value, Still, SettleTimeout));
    }
}
