/*
 * Plays a single game into its second round and records how the gate's Round changes on the way.
 * Note takes the samples and also serves as the waiting condition, as it returns whether the gate
 * is open.
 */
using Zummit.Game.Board;
using Zummit.Game.Match;

namespace Zummit.Game.Tests.Match;

/// <summary>The round's state on the board's gate as the match writes it through a single game.</summary>
public sealed class RoundStateTests
{
    [Fact]
    public void A_single_games_round_is_not_opened_then_open_then_stopped_and_the_next_round_opens_it_again()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1);
        var seen = new List<RoundState>();
        bool Note()
        {
            // Nothing is recorded until the manager exists.
            if (NetworkGameManager.Instance(peers.Host.Device) is not { } m) return false;
            var r = m.boardManager.Gate.Round;
            // Only a change is added, so many frames in one state leave one entry, yet Open can
            // appear again for round 2.
            if (seen.Count == 0 || seen[^1] != r) seen.Add(r);
            return m.boardManager.Gate.IsOpen;
        }
        peers.StepUntil(Note, "round 1 open");
        var board = MatchPeers.Board(peers.Host);
        Assert.True(board.TakesTouch);
        while (peers.PlayMove(peers.Host)) Note();
        var match = MatchPeers.Match(peers.Host);
        peers.StepUntil(() => { Note(); return match.menu.gameObject.activeSelf && match.menu.serverButton.activeSelf; }, "the result");
        // The result is showing, and the board must still refuse touches until the next round.
        Assert.True(board.Gate.TouchesHeld);

        match.StartNewGame();
        peers.StepUntil(Note, "round 2 open");

        Assert.Equal([RoundState.NotOpened, RoundState.Open, RoundState.Stopped, RoundState.Open], seen);
        Assert.Empty(peers.Errors());
    }
}
