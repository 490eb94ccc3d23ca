using System.Text.RegularExpressions;
using Zummit.Desktop.Hosting;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The real window minimised and restored (as a window manager marks it): the game pauses, draws nothing and slows down, then carries on.</summary>
public sealed partial class WindowMinimiseTests : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private const int Budget = 240;

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-window-minimise-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"(\d+) frames: (\d+) drawn whole, (\d+) in part, (\d+) unchanged or hidden")]
    private static partial Regex FramesLine();

    [SkippableFact]
    public void A_minimised_menu_pauses_and_draws_nothing_until_it_is_restored()
    {
        using var display = XvfbSession.StartOrSkip();
        string[] args = ["--data-dir", Path.Combine(folder, "data"), "--frames", Budget.ToString(), "--port", "45060", "--discovery-port", "45061"];
        using var game = GameProcess.Start(args, folder, display.Display);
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

        Assert.True(game.WaitForExit(RunTimeout), $"zummit still running after {RunTimeout.TotalSeconds} s:\n{game.OutputText}");
        Assert.True(game.ExitCode == 0, $"zummit exited with {game.ExitCode}:\n{game.OutputText}");
        var stats = game.Output.Select(l => FramesLine().Match(l)).First(m => m.Success);
        int frames = int.Parse(stats.Groups[1].Value), partly = int.Parse(stats.Groups[3].Value), hidden = int.Parse(stats.Groups[4].Value);
        Assert.Equal(Budget, frames);
        // The menu's beams change every frame, so only the frames of a minimised window go undrawn:
        // two seconds of them at the minimised rate, and the menu drawn again after.
        Assert.InRange(hidden, 5, 2 * GameLauncher.MinimisedFrameRate + 15);
        Assert.True(partly > Budget / 2, $"{partly} frames drawn in part");
    }
}
