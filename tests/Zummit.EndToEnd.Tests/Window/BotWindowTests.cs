using Zummit.EndToEnd.Tests.Battle;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>A battle against bots in the real window: the window's own frames run the bots, and their boards reach it like players'.</summary>
public sealed class BotWindowTests() : WindowGameRuns("bots")
{
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(180);

    [SkippableFact]
    public void A_window_hosting_two_bots_sees_their_boards_played_to_the_round_end()
    {
        using var display = XvfbSession.StartOrSkip();
        string[] args = ["--host", "3", "--bots", "2", "--bot-level", "medium", "--data-dir", DataDir("host"), .. FreePorts()];

        var game = Start(args, display);

        Assert.True(game.WaitUntil(lines => MatchLog.Parse(lines).Finished(1), RoundTimeout), $"no round's end:\n{game.OutputText}");
        var round = MatchLog.Parse(game.Output).Round(1)!;
        // Nobody played the window's own board; the bots played theirs to the end of the round.
        Assert.Equal(0, round.Local!.Score);
        var bots = round.Boards.Where(b => !b.Local).ToList();
        Assert.Equal(2, bots.Count);
        Assert.All(bots, b => Assert.Matches("^Bot_[12]_._Medium$", b.Name));
        Assert.All(bots, b => Assert.True(b.Score > 0, $"{b.Name} scored {b.Score}"));
        Assert.Equal("lose", round.Result);
    }
}
