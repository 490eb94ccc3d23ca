using System.Text.RegularExpressions;
using Zummit.Desktop.Hosting;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A board left alone in a real window rests between looks at it, and still runs every frame it
/// was asked for: the frames that fell due during a rest run on waking.
/// </summary>
public sealed partial class WindowRestTests() : WindowGameRuns("window-rest")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    [GeneratedRegex(@"(\d+) rests, (\d+) of them ended by the window's events; (\d+) frames run on waking")]
    private static partial Regex RestLine();

    [SkippableFact]
    public void A_board_left_alone_rests_most_of_its_frames_and_runs_every_one()
    {
        using var display = XvfbSession.StartOrSkip();
        const int budget = 240;
        var game = RunToEnd(["--data-dir", DataDir("board"), "--frames", budget.ToString(), "--demo-board", .. FreePorts()], display, RunTimeout);

        Assert.Equal(budget, FrameStats.Of(game).Frames);
        var match = game.Output.Select(l => RestLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"no rest count:\n{game.OutputText}");
        int rests = int.Parse(match.Groups[1].Value), onWaking = int.Parse(match.Groups[3].Value);
        // The board is dealt and its group selected in under two seconds and then still for a
        // second; the rest of the eight seconds is spent resting, at most a second a rest.
        Assert.InRange(onWaking, 100, budget);
        Assert.InRange(rests, onWaking / (RestLength.LongestQuiet(30) + 1), onWaking);
    }

    [GeneratedRegex(@"(\d+) unchanged frames shown again")]
    private static partial Regex ShownAgainLine();

    /// <summary>
    /// Without music (no sound device under the test display) nothing needs the loop sooner than a
    /// second: it wakes about once a second, and shows nothing while nothing changed.
    /// </summary>
    [SkippableFact]
    public void A_board_left_alone_wakes_about_once_a_second_and_shows_nothing_again()
    {
        using var display = XvfbSession.StartOrSkip();
        const int budget = 300;
        var game = RunToEnd(["--data-dir", DataDir("quiet"), "--frames", budget.ToString(), "--demo-board", .. FreePorts()], display, RunTimeout);

        Assert.Equal(budget, FrameStats.Of(game).Frames);
        var rest = game.Output.Select(l => RestLine().Match(l)).FirstOrDefault(m => m.Success);
        var shown = game.Output.Select(l => ShownAgainLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(rest != null && shown != null, $"no rest count:\n{game.OutputText}");
        int rests = int.Parse(rest.Groups[1].Value), onWaking = int.Parse(rest.Groups[3].Value);
        Assert.InRange(onWaking, 150, budget);
        // A rest ended early by the window's events (its first showing) may be short; the others last a second.
        Assert.InRange(rests, 1, onWaking / 20);
        // The window's first showing may bring an exposure or two; nothing after that.
        Assert.InRange(int.Parse(shown.Groups[1].Value), 0, 2);
    }

    [SkippableFact]
    public void The_menu_with_its_moving_beams_never_rests()
    {
        using var display = XvfbSession.StartOrSkip();
        var game = RunToEnd(["--data-dir", DataDir("menu"), "--frames", "150", .. FreePorts()], display, RunTimeout);

        Assert.Equal(150, FrameStats.Of(game).Frames);
        Assert.Contains(game.Output, l => l.Contains("0 rests, 0 of them ended by the window's events; 0 frames run on waking"));
    }

    [SkippableTheory]
    [InlineData("option")]
    [InlineData("desktop")]
    public void The_menu_whose_beams_stand_still_rests_as_a_board_does(string askedBy)
    {
        using var display = XvfbSession.StartOrSkip();
        string data = DataDir("still-" + askedBy);
        var environment = new Dictionary<string, string>();
        if (askedBy == "option")
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ints": { "ReduceMotion": 1 }, "texts": {} }""");
        }
        else
        {
            string config = Path.Combine(Folder, "config");
            Directory.CreateDirectory(Path.Combine(config, "gtk-3.0"));
            File.WriteAllText(Path.Combine(config, "gtk-3.0", "settings.ini"), "[Settings]\ngtk-enable-animations=false\n");
            environment["XDG_CONFIG_HOME"] = config;
        }
        const int budget = 240;
        var game = RunToEnd(["--data-dir", data, "--frames", budget.ToString(), .. FreePorts()], display, RunTimeout, environment);

        Assert.Equal(budget, FrameStats.Of(game).Frames);
        var match = game.Output.Select(l => RestLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"no rest count:\n{game.OutputText}");
        // The menu is drawn and still within a few seconds; most of the rest is spent resting.
        Assert.InRange(int.Parse(match.Groups[3].Value), 100, budget);
    }
}
