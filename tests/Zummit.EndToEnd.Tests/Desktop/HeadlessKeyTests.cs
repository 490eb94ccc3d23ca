/*
 * Runs the built game as a headless process with a budget of 300 frames and reads from its output
 * how many it ran. FramesRunWith does the whole run, so a test only adds arguments and compares
 * the count: a key that quits the game leaves it below the budget.
 */
using System.Text.RegularExpressions;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Keys pressed by the command line reach a game without a window too.</summary>
public sealed partial class HeadlessKeyTests : IDisposable
{
    private const int Budget = 300;
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-headless-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"(\d+) frames run")]
    private static partial Regex FramesRun();

    /// <summary>
    /// The output is searched only after the process has exited, and the first line that matches
    /// gives the count. A run that hangs for 60 seconds or prints no count fails with the output in
    /// the message.
    /// </summary>
    private int FramesRunWith(params string[] extra)
    {
        var (port, discovery) = LoopbackPorts.Pair();
        string[] args = ["--headless", "--frames", Budget.ToString(), "--data-dir", folder, "--port", port.ToString(), "--discovery-port", discovery.ToString(), .. extra];
        using var game = GameProcess.Start(args, folder);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"still running:\n{game.OutputText}");
        var match = game.Output.Select(l => FramesRun().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"no frame count:\n{game.OutputText}");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Escape_pressed_in_frame_5_quits_the_menu_in_that_frame()
    {
        Assert.Equal(5, FramesRunWith("--press", "escape@5"));
    }

    [Fact]
    public void Without_a_press_the_game_runs_its_frames()
    {
        Assert.Equal(Budget, FramesRunWith());
    }
}
