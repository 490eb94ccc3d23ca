using System.Text.RegularExpressions;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>The counts of the line a windowed game prints as it exits: how many frames it ran and how many of them it drew whole, in part, or not at all.</summary>
public sealed partial record FrameStats(int Frames, int DrawnWhole, int DrawnInPart, int Undrawn)
{
    [GeneratedRegex(@"(\d+) frames: (\d+) drawn whole, (\d+) in part, (\d+) unchanged or hidden")]
    private static partial Regex Line();

    /// <summary>The counts from a game's output; fails the test when the game printed none.</summary>
    public static FrameStats Of(GameProcess game)
    {
        var match = game.Output.Select(l => Line().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"no frame count:\n{game.OutputText}");
        int Group(int i) => int.Parse(match.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new FrameStats(Group(1), Group(2), Group(3), Group(4));
    }
}
