/*
 * Plays a whole single game on a host with no clients and checks the card shown when it ends. The
 * board number is fixed through SingleGameSession before the round opens, so the deal can be
 * compared with BoardNumber.Rows. PlayToTheEnd leaves the panel open, Card finds the card under
 * it, and a click on the replay button starts the second round.
 */
using Zummit.Game.Common;
using Zummit.Game.Single;
using Zummit.Game.Tests.Match;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Single;

/// <summary>A single game's board number, the same board dealt again, and the high-score table on the game-over panel.</summary>
public sealed class SingleGameCardTests
{
    /// <summary>
    /// The limit of 100 moves makes a board that never ends fail the test instead of looping for
    /// ever.
    /// </summary>
    private static void PlayToTheEnd(MatchPeers peers)
    {
        var board = MatchPeers.Board(peers.Host);
        for (int moves = 0; !board.isNoMove; moves++)
        {
            Assert.True(moves < 100);
            Assert.True(peers.PlayMove(peers.Host));
        }
        var menu = MatchPeers.Match(peers.Host).menu;
        peers.StepUntil(() => menu.gameObject.activeSelf && menu.serverButton.activeSelf, "the panel with its button");
    }

    private static SingleGameCard Card(MatchPeers peers) => MatchPeers.Match(peers.Host).menu.gameObject.GetComponentInChildren<SingleGameCard>()!;

    [Fact]
    public void The_board_asked_for_is_dealt_shown_by_its_number_entered_in_the_table_and_dealt_again_on_replay()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1);
        var device = peers.Host.Device;
        // Must be set before WaitForRound, since the deal is made as the round opens.
        SingleGameSession.share(device).NextBoard = 4242;
        // A score of 1 is there to be beaten: the finished game takes place 1 and this entry moves
        // to place 2.
        new HighScoreTable(device.Settings).Add(1, new DateOnly(2026, 1, 1));
        peers.WaitForRound(1);
        Assert.Equal(BoardNumber.Rows(4242), MatchPeers.Local(peers.Host).data);

        PlayToTheEnd(peers);
        int score = MatchPeers.Board(peers.Host).score;
        var card = Card(peers);
        Assert.Equal("Board 4242", card.boardLabel.text);
        // Places count from 0 here, while the line's text counts from 1.
        Assert.Equal(0, card.markedPlace);
        Assert.StartsWith("1.  " + score + "  ", card.lines[0].text);
        Assert.Equal(card.markedColor, card.lines[0].color);
        Assert.StartsWith("2.  1  2026-01-01", card.lines[1].text);
        Assert.Equal("", card.lines[2].text);
        // The record keeps its own key and meaning beside the table.
        Assert.Equal(score, GameConfig.share(device).SavedHighestScore);

        var buttons = new List<UiButton>();
        card.gameObject.GetComponentsInChildren(buttons);
        var replay = buttons.Single(b => b.gameObject.name == "Replay Board");
        replay.Click();
        peers.WaitForRound(2);
        // The same rows in round 2 show that the number was dealt again rather than a new one
        // drawn.
        Assert.Equal(BoardNumber.Rows(4242), MatchPeers.Local(peers.Host).data);
        Assert.Equal(4242, SingleGameSession.share(device).CurrentBoard);
        Assert.Empty(peers.Errors());
    }
}
