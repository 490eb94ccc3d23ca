/*
 * Builds the lobby, the other player's board and the scoreboard, and reads cutToFit on their
 * labels. Only the flag is checked; no text is measured or drawn. The first two come from
 * templates instantiated on a headless device, the scoreboard from the menu of a HudFixture.
 * Labels with names must have the flag set, while the others checked must not, since a number cut
 * short would read as a different number.
 */
using Zummit.Game.Hud;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Hud;
using Zummit.Platform.Headless;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Match;

/// <summary>Every place that shows a player's name in a width of its own cuts a name too wide for it, rather than drawing past its edges.</summary>
public sealed class NameLabelsTests
{
    private readonly HeadlessDevice device = new();

    [Fact]
    public void The_lobby_line_and_the_entry_of_a_battle_heard_cut_the_name()
    {
        // The label is searched for from the line's root downwards, whereas the entry exposes its
        // labels through its NetworkGamename component.
        var line = MenuLobbyPanels.NameLineTemplate().Instantiate(device.Device);
        var entry = MenuLobbyPanels.EntryTemplate().Instantiate(device.Device).GetComponent<NetworkGamename>()!;

        Assert.True(line.GetComponentInChildren<UiLabel>()!.cutToFit);
        Assert.True(entry.nameLabel.cutToFit);
        Assert.False(entry.playersLabel!.cutToFit);
    }

    [Fact]
    public void The_other_players_board_cuts_the_name()
    {
        var display = RemoteBoardDisplayTemplate.Create().Instantiate(device.Device).GetComponent<RemoteBoardDisplay>()!;

        Assert.True(display.playerName.cutToFit);
        Assert.False(display.score.cutToFit);
    }

    [Fact]
    public void The_scoreboard_cuts_every_name_and_no_score()
    {
        var hud = new HudFixture();
        var board = hud.Menu.GetComponent<RoundScoreboard>()!;

        Assert.All(board.names, n => Assert.True(n.cutToFit));
        Assert.All(board.scores, s => Assert.False(s.cutToFit));
    }
}
