/*
 * Tests a match with the host as its only player, from the first deal to the result and on into
 * round 2. PlayToTheEnd makes moves until the board reports none left, and WaitForResult steps
 * until the game-over panel shows its button; only then are the texts, scores and saved record
 * read. The battle nobody joins ends its round with the test control instead, since there only the
 * comparison with the record matters.
 */
using Zummit.Game.Common;
using Zummit.Game.Hud;
using Zummit.Game.Match;

namespace Zummit.Game.Tests.Match;

/// <summary>A single game: the host alone, its own board played through the touch input.</summary>
public sealed class SingleGameTests
{
    /// <summary>Plays moves until the board has none left; returns the moves played.</summary>
    private static int PlayToTheEnd(MatchPeers peers)
    {
        var board = MatchPeers.Board(peers.Host);
        int moves = 0;
        while (!board.isNoMove)
        {
            // A failed move here means that the board and the search for a move disagree about
            // whether one is left.
            Assert.True(peers.PlayMove(peers.Host), "a move is left while the board says there is one");
            // Stops at the hundredth move, so a board that never reports its end fails the test
            // instead of looping for ever.
            Assert.True(++moves < 100);
        }
        return moves;
    }

    private static GameoverMenu Menu(MatchPeers peers) => MatchPeers.Match(peers.Host).menu;

    /// <summary>Steps until the game-over panel shows its last part, the next-round button.</summary>
    private static void WaitForResult(MatchPeers peers) =>
        peers.StepUntil(() => Menu(peers).gameObject.activeSelf && Menu(peers).serverButton.activeSelf, "the panel with its button");

    [Fact]
    public void A_round_starts_as_round_1_and_ends_when_no_move_is_left_with_a_new_record()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1);
        peers.WaitForRound(1);
        var match = MatchPeers.Match(peers.Host);
        var local = MatchPeers.Local(peers.Host);
        Assert.Equal(1, match.numberOfPlayer);
        Assert.Single(match.boards);
        // The rows dealt through the replicated list must match the player's own copy before any
        // move changes them.
        Assert.Equal(local.selfData.ToArray(), local.data);

        PlayToTheEnd(peers);
        int score = MatchPeers.Board(peers.Host).score;
        // With a score of 0 the checks on the new record would prove little.
        Assert.True(score > 0);
        WaitForResult(peers);

        Assert.Equal(score, local.score);
        Assert.True(local.isScoreReady);
        Assert.Equal(GameoverMenu.NewRecordText, Menu(peers).winStateLabel.text);
        Assert.Equal(score.ToString(), Menu(peers).highestLabel.text);
        Assert.Equal(score, GameConfig.share(peers.Host.Device).SavedHighestScore);
        Assert.True(MatchPeers.Board(peers.Host).isGameNotStarted);
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void A_score_equal_to_the_record_keeps_it_and_the_next_round_deals_a_new_board_as_round_2()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1);
        var config = GameConfig.share(peers.Host.Device);
        peers.WaitForRound(1);
        // Copied now, because the same list holds the new deal once round 2 has started.
        var first = MatchPeers.Local(peers.Host).selfData.ToArray();
        PlayToTheEnd(peers);
        int score = MatchPeers.Board(peers.Host).score;
        // The server reads the record only once every score is final, at least a second after the stop.
        config.SavedHighestScore = score;
        WaitForResult(peers);

        // Only a higher score is a new record: with 240 points against a record of 240, the panel
        // shows 240 but announces no record.
        Assert.Equal(GameoverMenu.NoRecordText, Menu(peers).winStateLabel.text);
        Assert.Equal(score.ToString(), Menu(peers).highestLabel.text);
        Assert.Equal(score, config.SavedHighestScore);

        MatchPeers.Match(peers.Host).display.OnClickNextGame();
        // The host's own client gets the remote call through its connection, in the next frame.
        peers.Step();
        Assert.Equal(NetworkGameManager.NextRoundText, MatchPeers.Banner(peers.Host));
        Assert.False(Menu(peers).gameObject.activeSelf);

        peers.WaitForRound(2);
        var second = MatchPeers.Local(peers.Host).selfData.ToArray();
        Assert.NotEqual(first, second);
        Assert.Equal(second, MatchPeers.Local(peers.Host).data);
        // The score and the no-move state must be reset with the new deal, or round 2 would begin
        // as already finished.
        Assert.Equal(0, MatchPeers.Local(peers.Host).score);
        Assert.False(MatchPeers.Board(peers.Host).isNoMove);
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void A_battle_nobody_joins_is_played_after_5_seconds_as_a_single_game_against_the_record()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 2);
        // Far above what the test control gives, so the saved record has to stay the highest
        // shown.
        GameConfig.share(peers.Host.Device).SavedHighestScore = 1_000_000;
        peers.WaitForRound(1);
        // Two players were configured, but the match size comes down to the one who is there.
        Assert.Equal(1, MatchPeers.Match(peers.Host).numberOfPlayer);

        MatchPeers.Board(peers.Host).TestGameCompleted();
        WaitForResult(peers);

        Assert.Equal(GameoverMenu.SingleGameCaption, Menu(peers).highestMarking.text);
        Assert.Equal("1000000", Menu(peers).highestLabel.text);
        Assert.Equal(GameoverMenu.NoRecordText, Menu(peers).winStateLabel.text);
        // The round is judged as a single game although it was set up as a battle: no win is
        // counted and neither "win" nor "lose" is logged.
        Assert.Equal(0, MatchPeers.Local(peers.Host).winTimes);
        Assert.DoesNotContain(peers.Events(peers.Host), l => l is "win" or "lose");
    }
}
