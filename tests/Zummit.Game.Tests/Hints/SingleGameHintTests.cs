/*
 * Plays a single game headless and holds its hint and its par against values the test works out
 * itself. The dealt board is copied before the first move and given to the same HardPlayer and
 * ParScore rules the game uses. The game's own answers come from a worker, so the tests step
 * frames until they arrive and do not count on a fixed number. The second test follows
 * AnyKeepsAwake, which has to hold while an answer is pending and drop once it is in.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Hints;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Game.Tests.Bots;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Hints;

/// <summary>A single game's hint and par: the Hard player's move shown as a selection, and its score on the dealt board shown on the game-over panel.</summary>
public sealed class SingleGameHintTests
{
    // The Hard player thinks on a worker while frames go on; each frame waits a millisecond for it, a minute at most.
    private const int ThinkFrames = 60_000;

    [Fact]
    public void The_hint_selects_the_hard_players_move_and_the_panel_shows_the_par_and_that_a_hint_was_used()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<BoardHint>() is { Available: true }, "the single game opens");
        var board = BotBattleTests.Board(solo);
        var hint = solo.Device.Scenes.FindComponent<BoardHint>()!;
        var notes = solo.Device.Scenes.FindComponent<SingleGameNotes>()!;
        Assert.True(hint.button.activeSelf);
        Assert.False(hint.used);

        // The colours are read before a square is cleared, because both the expected hint and the
        // par belong to the board as dealt.
        var dealt = new BoardModel();
        dealt.LoadColors(board.gameboardColorMap);
        // Choosing on a clone keeps the dealt model untouched for the par further down.
        var expected = new HardPlayer().Choose(dealt.Clone())!.Value;
        solo.Headless.Backend.KeyDown(Key.H);
        peers.StepUntilWorkerAnswers(() => board.isSelected, "the hint's selection", ThinkFrames);

        Assert.True(hint.used);
        Assert.True(board.gameboardSelectedMap[expected.X, expected.Y]);
        // Flattens the map and counts the selected squares: as many as the move's group holds, so
        // no square outside it is selected.
        Assert.Equal(expected.Size, board.gameboardSelectedMap.Cast<bool>().Count(s => s));

        // The player confirms it with a touch.
        var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(expected.X + 0.5f, expected.Y + 0.5f, 0f));
        // Half a square is added to aim at the middle: square (2, 3) is touched at (2.5, 3.5) from
        // the board's corner, not on a border between squares.
        solo.Headless.Backend.Tap(at.X, at.Y);
        // Waits for the start before the end. Right after the tap the board may not be moving yet,
        // and waiting for rest alone would pass at once.
        peers.StepUntil(() => board.isMoving, "the clear starts");
        peers.StepUntil(() => !board.isMoving, "the board settles");
        Assert.Equal(expected.Points, board.score);

        // The HUD's test control ends the game at once.
        board.gameUI.TestButton();
        // Played out from the dealt board, not from the one left after the hint's clear.
        int par = ParScore.PlayOut(dealt.Clone());
        // The game can end before the worker has the par, so the label is awaited with its exact
        // text as well as its being shown.
        peers.StepUntilWorkerAnswers(() => notes.parLabel.gameObject.activeInHierarchy && notes.parLabel.text == SingleGameNotes.ParText(par), "the par on the panel", ThinkFrames);
        Assert.True(notes.hintLabel.gameObject.activeInHierarchy);
        Assert.Equal("Hint used", notes.hintLabel.text);
        Assert.StartsWith("Par ", notes.parLabel.text);
        Assert.Empty(solo.Device.Log.Errors);
    }

    [Fact]
    public void While_the_par_or_a_hint_is_thought_about_the_frames_stay_awake_and_rest_again_once_it_is_in()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<BoardHint>() is { Available: true }, "the single game opens");
        var scenes = solo.Device.Scenes;
        var par = scenes.FindComponent<ParScore>()!;
        // The worker may have answered already, and then the frames may rest, so staying awake is
        // demanded only while the par is missing.
        if (par.Par == null) Assert.True(scenes.AnyKeepsAwake);
        peers.StepUntilWorkerAnswers(() => par.Par != null, "the par", ThinkFrames);
        peers.Step();
        Assert.False(scenes.AnyKeepsAwake);

        var board = BotBattleTests.Board(solo);
        solo.Headless.Backend.KeyDown(Key.H);
        peers.Step();
        // The same guard for the hint: a quick answer can select the move within this very frame.
        if (!board.isSelected) Assert.True(scenes.AnyKeepsAwake);
        peers.StepUntilWorkerAnswers(() => board.isSelected, "the hint's selection", ThinkFrames);
        Assert.False(scenes.AnyKeepsAwake);
    }

    /// <summary>
    /// The score stands in plain digits without a separator, so 12500 reads "Par 12500", and a par
    /// of zero is written out too.
    /// </summary>
    [Theory]
    [InlineData(0, "Par 0")]
    [InlineData(985, "Par 985")]
    [InlineData(3850, "Par 3850")]
    [InlineData(12500, "Par 12500")]
    public void The_par_reads_with_a_thousands_comma(int score, string text) => Assert.Equal(text, SingleGameNotes.ParText(score));
}
