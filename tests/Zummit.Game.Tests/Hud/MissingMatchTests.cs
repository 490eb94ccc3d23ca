using Zummit.Platform;

namespace Zummit.Game.Tests.Hud;

/// <summary>A HUD built without the match it serves says so at once, instead of leaving its button dead.</summary>
public sealed class MissingMatchTests
{
    [Fact]
    public void The_next_game_button_without_a_match_logs_what_is_missing_and_fails_the_test_device()
    {
        var hud = new HudFixture();

        var fault = Assert.Throws<MissingCollaboratorException>(hud.Gui.OnClickNextGame);

        Assert.Contains("GameGUIManager", fault.Message);
        Assert.Contains(hud.Device.Log.Errors, e => e.Text == fault.Message);
    }

    [Fact]
    public void With_the_match_handed_in_the_button_asks_it_for_a_round()
    {
        var hud = new HudFixture();
        var match = MatchStandIn.Add(hud, players: 2);

        hud.Gui.OnClickNextGame();

        Assert.Equal(1, match.newGames);
        Assert.Empty(hud.Device.Log.Errors);
    }
}
