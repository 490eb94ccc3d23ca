using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>The board playing itself in the real window: its touches go through the window's input like the mouse's.</summary>
public sealed class AutoplayWindowTests() : WindowGameRuns("autoplay")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(150);

    [SkippableFact]
    public void A_single_game_in_the_window_plays_a_whole_round_and_stores_its_score_as_the_record()
    {
        using var display = XvfbSession.StartOrSkip();
        string data = DataDir("single");
        // About a minute at 30 frames a second: one round of a self-playing board takes well under that.
        string[] args = ["--single", "--autoplay", "--frames", "1800", "--data-dir", data, .. FreePorts()];

        RunToEnd(args, display, RunTimeout);

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.True(settings.RootElement.GetProperty("ints").TryGetProperty("HighestScore", out var record), $"no record stored:\n{settings.RootElement}");
        // At least a pair cleared, and a score is always a sum of 5 n² for groups of n ≥ 2.
        Assert.True(record.GetInt32() >= 20, $"record {record.GetInt32()}");
        Assert.Equal(0, record.GetInt32() % 5);
    }
}
