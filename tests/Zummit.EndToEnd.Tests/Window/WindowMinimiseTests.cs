using Zummit.Desktop.Hosting;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The real window minimised and restored (as a window manager marks it): the game pauses, draws nothing and slows down, then carries on.</summary>
public sealed class WindowMinimiseTests() : WindowGameRuns("window-minimise")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private const int Budget = 240;

    [SkippableFact]
    public void A_minimised_menu_pauses_and_draws_nothing_until_it_is_restored()
    {
        using var display = XvfbSession.StartOrSkip();
        string[] args = ["--data-dir", DataDir("menu"), "--frames", Budget.ToString(), .. FreePorts()];
        var game = Start(args, display);
        Assert.True(game.WaitForLine(l => l.Contains("Window shown"), RunTimeout) != null, $"no window:\n{game.OutputText}");
        using var x = XTestInput.Open(display.Display);
        var window = x.FindWindowId(540, 720);
        Assert.True(window != null, "the game's window is not on the display");

        Thread.Sleep(1000);
        x.SetMinimised(window.Value.Window, true);
        Assert.True(game.WaitForLine(l => l.Contains(WindowPauseWatch.PausedText), RunTimeout) != null, $"no pause:\n{game.OutputText}");
        Thread.Sleep(2000);
        x.SetMinimised(window.Value.Window, false);
        Assert.True(game.WaitForLine(l => l.Contains(WindowPauseWatch.ResumedText), RunTimeout) != null, $"no resume:\n{game.OutputText}");

        AssertEndsWell(game, RunTimeout);
        var stats = FrameStats.Of(game);
        Assert.Equal(Budget, stats.Frames);
        // The menu's beams change every frame, so only the frames of a minimised window go undrawn:
        // two seconds of them at the minimised rate, and the menu drawn again after.
        Assert.InRange(stats.Undrawn, 5, 2 * GameLauncher.MinimisedFrameRate + 15);
        Assert.True(stats.DrawnInPart > Budget / 2, $"{stats.DrawnInPart} frames drawn in part");
    }
}
