/*
 * Starts the game on a virtual display, waits until its output reports a window, then finds that
 * window by the game scene's size and reads the start of its icon property through the X server.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The real window as the desktop shows it: with the game's own icon.</summary>
public sealed class WindowLookTests() : WindowGameRuns("window-look")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void The_window_carries_the_games_icon()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        var game = Start(["--name", "Alice", "--frames", "300", "--data-dir", DataDir("look"), .. FreePorts()], display);
        // Either line is proof enough of a window; the wait yields null if neither comes within
        // RunTimeout.
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown") || l.Contains("Window shown"), RunTimeout) != null, $"no window:\n{game.OutputText}");
        Thread.Sleep(1000);
        using var x = XTestInput.Open(display.Display);
        var window = x.FindWindowId(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(window != null, "the game's window is not on the display");
        // The icon property starts with the picture's width and height.
        long[]? size = x.Property(window.Value.Window, "_NET_WM_ICON", 2);
        Assert.True(size != null, "the window has no icon");
        Assert.Equal([64L, 64L], size);
        // Nothing interrupts the game: it stops after its 300 frames, which must therefore outlast
        // the pause and the window queries above.
        AssertEndsWell(game, RunTimeout);
    }
}
