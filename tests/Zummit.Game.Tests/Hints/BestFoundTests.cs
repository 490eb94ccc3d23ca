using Zummit.Game.Hints;
using Zummit.Game.Rules;
using Zummit.Game.Tests.Bots;

namespace Zummit.Game.Tests.Hints;

/// <summary>The best found of a single game: searched on a worker while the game goes on, never below the par, fixed on the game-over panel once the game is over.</summary>
public sealed class BestFoundTests
{
    // Each frame waits a millisecond for the worker, a minute at most.
    private const int ThinkFrames = 60_000;

    [Fact]
    public void The_panel_shows_the_best_found_beside_the_par_never_below_it_and_it_stays_once_the_game_is_over()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<BoardHint>() is { Available: true }, "the single game opens");
        var scenes = solo.Device.Scenes;
        var board = BotBattleTests.Board(solo);
        var best = scenes.FindComponent<BestFound>()!;
        var notes = scenes.FindComponent<SingleGameNotes>()!;
        var dealt = new BoardModel();
        dealt.LoadColors(board.gameboardColorMap);
        int par = ParScore.PlayOut(dealt);

        peers.StepUntilWorkerAnswers(() => best.Best != null && scenes.FindComponent<ParScore>()!.Par != null, "a first search game", ThinkFrames);
        // The search goes on behind frames that may rest.
        Assert.True(best.Searching);
        peers.Step();
        Assert.False(scenes.AnyKeepsAwake);

        board.gameUI.TestButton();
        peers.StepUntil(() => notes.bestLabel.gameObject.activeInHierarchy, "the best found on the panel");
        Assert.False(best.Searching);
        int found = best.Best!.Value;
        Assert.True(found >= par, $"{found} < {par}");
        Assert.Equal(SingleGameNotes.ParText(par), notes.parLabel.text);
        Assert.Equal(SingleGameNotes.BestText(found), notes.bestLabel.text);
        // Par on the left of the line's middle, the best found on its right.
        Assert.True(notes.parLabel.transform.localPosition.X < 0f && notes.bestLabel.transform.localPosition.X > 0f);
        peers.Step(120);
        Assert.Equal(SingleGameNotes.BestText(found), notes.bestLabel.text);
        Assert.Empty(solo.Device.Log.Errors);
    }

    [Theory]
    [InlineData(4120, "· best found 4120")]
    [InlineData(985, "· best found 985")]
    public void The_best_found_reads_in_plain_digits_as_the_highest_score_does(int score, string text) => Assert.Equal(text, SingleGameNotes.BestText(score));
}
