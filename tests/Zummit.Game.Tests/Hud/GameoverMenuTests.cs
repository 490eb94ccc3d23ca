using System.Numerics;
using Zummit.Game.Scenes;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Hud;

public class GameoverMenuTests
{
    /// <summary>
    /// The host gets 110 and -130 on both shapes. The client gets 90 and -170 on the tall screen,
    /// 75 and -145 on the wide one.
    /// </summary>
    [Theory]
    [InlineData(true, HudFixture.TallWidth, HudFixture.TallHeight, 110f, -130f)]
    [InlineData(true, HudFixture.WideWidth, HudFixture.WideHeight, 110f, -130f)]
    [InlineData(false, HudFixture.TallWidth, HudFixture.TallHeight, 90f, -170f)]
    [InlineData(false, HudFixture.WideWidth, HudFixture.WideHeight, 75f, -145f)]
    public void Only_the_client_layout_follows_the_screen_shape(bool host, int width, int height, float topY, float buttonY)
    {
        var hud = new HudFixture(width, height);
        hud.Menu.isServerManager = host;
        var button = host ? hud.Menu.serverButton : hud.Menu.clientButton;
        // Positions are zeroed and the button is switched on first, so the values checked below
        // can only come from showing the panel.
        hud.Menu.topMenu.transform.localPosition = Vector3.Zero;
        button.transform.localPosition = Vector3.Zero;
        button.SetActive(true);

        hud.Gui.ShowGameOverMenu();

        Assert.Equal(new Vector3(0f, topY, 0f), hud.Menu.topMenu.transform.localPosition);
        Assert.Equal(new Vector3(0f, buttonY, 0f), button.transform.localPosition);
        Assert.False(button.activeSelf);
    }

    [Theory]
    [InlineData(true, "New Record")]
    [InlineData(false, "Can Better")]
    public void A_single_game_shows_the_past_highest_score_then_the_record_wording_then_the_server_button(bool newRecord, string text)
    {
        var hud = new HudFixture();
        var match = MatchStandIn.Add(hud, players: 1);
        hud.Menu.isServerManager = true;
        hud.Gui.ShowGameOverMenu();

        // The caption is already set for a single player at this point, though the row that holds
        // the score stays hidden until a score is given.
        Assert.Equal("Past Highest Score", hud.Menu.highestMarking.text);
        Assert.False(hud.Menu.highestLabelPosition.activeSelf);
        Assert.False(hud.Menu.winStateLabel.gameObject.activeSelf);

        hud.Menu.DisplayHighestSocre(1234);
        Assert.True(hud.Menu.highestLabelPosition.activeSelf);
        Assert.Equal("1234", hud.Menu.highestLabel.text);

        hud.Menu.DisplayNewRecord(newRecord);
        Assert.True(hud.Menu.winStateLabel.gameObject.activeSelf);
        Assert.Equal(text, hud.Menu.winStateLabel.text);

        Assert.False(hud.Menu.serverButton.activeSelf);
        hud.Menu.ShowButton();
        Assert.True(hud.Menu.serverButton.activeSelf);
        Assert.False(hud.Menu.clientButton.activeSelf);

        hud.Click(hud.Find(hud.Menu.serverButton, "Next Game"));
        Assert.Equal(1, match.newGames);
    }

    [Theory]
    [InlineData(true, true, "You Win")]
    [InlineData(true, false, "You Lose")]
    [InlineData(false, true, "You Win")]
    [InlineData(false, false, "You Lose")]
    public void A_battle_shows_win_or_lose_and_the_button_of_this_device(bool host, bool win, string text)
    {
        var hud = new HudFixture();
        MatchStandIn.Add(hud, players: 3);
        hud.Menu.isServerManager = host;
        hud.Gui.ShowGameOverMenu();

        // The same call fills the row in a battle; only the caption beside the number differs from
        // a single game.
        hud.Menu.DisplayHighestSocre(980);
        hud.Menu.DisplayWinstate(win);
        hud.Menu.ShowButton();

        Assert.Equal(GameoverMenuBuilder.BattleCaption, hud.Menu.highestMarking.text);
        Assert.Equal("980", hud.Menu.highestLabel.text);
        Assert.Equal(text, hud.Menu.winStateLabel.text);
        // Exactly one of the two buttons shows: the server button on the host, the client button
        // elsewhere.
        Assert.Equal(host, hud.Menu.serverButton.activeSelf);
        Assert.Equal(!host, hud.Menu.clientButton.activeSelf);
    }

    [Fact]
    public void Showing_the_panel_again_hides_the_last_rounds_row_result_and_button()
    {
        var hud = new HudFixture();
        MatchStandIn.Add(hud, players: 2);
        // The first round turns on the row, the result and a button, so there is something left
        // over for the second showing to clear.
        hud.Gui.ShowGameOverMenu();
        hud.Menu.DisplayHighestSocre(500);
        hud.Menu.DisplayWinstate(true);
        hud.Menu.ShowButton();
        hud.Gui.HideGameOverMenu();

        hud.Gui.ShowGameOverMenu();

        // activeSelf is each object's own switch, so a hidden parent could not make these checks
        // pass.
        Assert.False(hud.Menu.highestLabelPosition.activeSelf);
        Assert.False(hud.Menu.winStateLabel.gameObject.activeSelf);
        Assert.False(hud.Menu.clientButton.activeSelf);
    }
}
