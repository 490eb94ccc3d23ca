/*
 * Ends a single game with the HUD's test control, waits until the filled game-over card offers its
 * button, and then moves the card away and back by key, by tap and by a direct call. The card's
 * position and result are noted while it is in place and compared after each return. The second
 * test leaves the card aside when the next round begins and checks that the round puts everything
 * back.
 */
using Zummit.Game.Hud;
using Zummit.Game.Tests.Bots;
using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Hud;

/// <summary>The filled game-over card is put aside to see the final board, by its button or B, and comes back as it was.</summary>
public sealed class CardAsideTests
{
    [Fact]
    public void The_card_goes_aside_and_back_by_the_key_and_by_the_button_keeping_what_it_shows()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<Zummit.Game.Board.BoardManager>() is { TakesTouch: true }, "the single game takes touches");
        var board = BotBattleTests.Board(solo);
        var aside = solo.Device.Scenes.FindComponent<CardAside>()!;
        var menu = solo.Device.Scenes.FindComponent<GameoverMenu>()!;
        // With the game still running there is no card to put aside, so the button is not offered.
        Assert.False(aside.button.gameObject.activeSelf);

        board.gameUI.TestButton();
        peers.StepUntil(() => aside.button.gameObject.activeInHierarchy, "the filled card offers to go aside");
        // Noted only once the card is filled and in place, as the position it has to come back to.
        var home = menu.transform.localPosition;
        string result = menu.winStateLabel.text;

        solo.Headless.Backend.KeyDown(Key.B);
        peers.Step();
        Assert.True(aside.aside);
        // Its whole face lies above the top of the screen.
        Assert.True(menu.transform.localPosition.Y - Zummit.Game.Scenes.GameoverMenuBuilder.Height / 2f > board.gameUI.root.activeHeight / 2f);
        // The card is moved, not switched off, so what it shows is kept while it is out of sight.
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(CardAside.ShowCardText, aside.label.text);
        // The button has to outlast the card's move by more than a frame; without it a player who
        // uses no keyboard could not bring the card back.
        peers.Step(3);
        Assert.True(aside.button.gameObject.activeInHierarchy, "the button that brings the card back is gone");

        solo.Headless.Backend.KeyDown(Key.B);
        peers.Step();
        Assert.False(aside.aside);
        // Compared without a tolerance, so going aside and back may not shift the card even
        // slightly.
        Assert.Equal(home, menu.transform.localPosition);
        Assert.Equal(result, menu.winStateLabel.text);
        Assert.True(menu.serverButton.activeSelf);

        // Worked out once and used for both taps: the button stays where it is while the card
        // moves.
        var at = UiRoot.Of(aside.button.transform)!.UiToScreen(aside.button.UiPosition);
        solo.Headless.Backend.Tap(at.X, at.Y);
        peers.Step();
        Assert.True(aside.aside);
        solo.Headless.Backend.Tap(at.X, at.Y);
        peers.Step();
        Assert.False(aside.aside);
        Assert.Equal(home, menu.transform.localPosition);
    }

    [Fact]
    public void A_card_left_aside_is_in_its_place_for_the_next_round()
    {
        using var peers = BotBattleTests.Peers();
        var solo = peers.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Device.Scenes.FindComponent<Zummit.Game.Board.BoardManager>() is { TakesTouch: true }, "the single game takes touches");
        var board = BotBattleTests.Board(solo);
        var aside = solo.Device.Scenes.FindComponent<CardAside>()!;
        var menu = solo.Device.Scenes.FindComponent<GameoverMenu>()!;
        board.gameUI.TestButton();
        peers.StepUntil(() => aside.button.gameObject.activeInHierarchy, "the filled card");
        var home = menu.transform.localPosition;
        // Puts the card aside directly, so this test depends on neither the key nor the button.
        aside.Toggle();

        board.gameUI.OnClickNextGame();
        peers.StepUntil(() => !menu.gameObject.activeSelf, "the next round hides the card");
        // One more frame after the card is hidden, so that its place and the button are set right
        // before they are checked.
        peers.Step();
        Assert.False(aside.aside);
        Assert.Equal(home, menu.transform.localPosition);
        Assert.False(aside.button.gameObject.activeSelf);
    }
}
