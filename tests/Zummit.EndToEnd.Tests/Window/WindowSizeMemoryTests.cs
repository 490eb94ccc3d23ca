using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The window opens at the size it had when the game last quit.</summary>
public sealed class WindowSizeMemoryTests() : WindowGameRuns("window-size")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_window_opened_at_600_by_800_opens_so_again_next_time()
    {
        // A screen the kept window fits on: one taller than the screen is fitted to it.
        using var display = XvfbSession.StartOrSkip("1280x1024x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; the display cannot be asked about its windows.");
        string data = DataDir("player");
        RunToEnd(["--window", "600x800", "--frames", "60", "--data-dir", data, .. FreePorts()], display, RunTimeout);

        var again = Start(["--frames", "300", "--data-dir", data, .. FreePorts()], display);
        Assert.True(again.WaitForLine(l => l.Contains("First frame shown"), RunTimeout) != null, $"no window:\n{again.OutputText}");
        using var x = XTestInput.Open(display.Display);
        Assert.True(x.FindWindow(600, 800) != null, "the window did not open at the size it was left at");
        AssertEndsWell(again, RunTimeout);
    }
}
