/*
 * Runs a host and one or two clients through a gathering, a round's play, its end and the next
 * round, and compares what the devices hold and show. Each test builds its own MatchPeers, where
 * Devices[0] is the host, and time passes in stepped frames, so StepUntil can return a wait as an
 * exact frame count. The tests that end a round call TestGameCompleted on one or two boards and
 * step on until the results have arrived. peers.On finds the endpoint standing for one player on
 * another device, which lets a value be followed from its owner to the others.
 */
using Zummit.Game.Hud;
using Zummit.Game.Match;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Match;

/// <summary>Battles of a host and clients over loopback, every device stepped frame by frame.</summary>
public sealed class BattleTests
{
    private static GameoverMenu Menu(HeadlessDevice device) => MatchPeers.Match(device).menu;

    /// <summary>
    /// An open menu alone does not count as a result: the button for this device's role must be
    /// active too, the server's button on the managing device and the client's elsewhere.
    /// </summary>
    private static bool ResultShown(HeadlessDevice device)
    {
        var menu = Menu(device);
        var button = menu.isServerManager ? menu.serverButton : menu.clientButton;
        return menu.gameObject.activeSelf && button.activeSelf;
    }

    /// <summary>
    /// The gathering adds a frame's duration per frame, from the frame after the manager's start on;
    /// 150 durations of 1/30 s come to just under 5 s in single precision, so it takes 151 of them.
    /// The manager itself starts in the frame after the scene is built.
    /// </summary>
    private const int WaitedFrames = 1 + 151;

    /// <summary>The host's own client hears the stop in the next frame, then waits 1 s, 30 frames.</summary>
    private const int HostReadyFrames = 1 + 30;

    /// <summary>
    /// ToArray takes a snapshot, so the rows compared later do not change when the endpoint is
    /// dealt or sent new ones.
    /// </summary>
    private static int[] Rows(BoardData endpoint) => endpoint.selfData.ToArray();

    /// <summary>
    /// With three players configured and only two present, the count can never fill up, so the
    /// round can start only because the gathering runs out of time.
    /// </summary>
    [Fact]
    public void A_battle_for_3_with_2_players_starts_after_5_seconds_with_2_and_one_board_for_both()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 3);
        peers.StepUntil(() => NetworkGameManager.Instance(peers.Host.Device) != null, "the host's game scene");
        var match = MatchPeers.Match(peers.Host);
        // The frames until both endpoints register are part of the same wait, so they are added to
        // the frames that follow. Counting only from the registration would make the total depend
        // on how fast the client joined.
        int registered = peers.StepUntil(() => match.boards.Count == 2, "both endpoints registered");
        int waited = registered + peers.StepUntil(() => match.numberOfPlayer != 0, "the gathering over");
        // The manager starts in the frame after the scene is built and then adds up 5 s of frames.
        Assert.Equal(WaitedFrames, waited);
        Assert.Equal(2, match.numberOfPlayer);
        peers.StepUntil(() => peers.Devices.All(d => MatchPeers.Match(d).numberOfPlayer == 2), "the count on the client");
        // Every device greeted its player at the start; the banner's text faded out after 0.6 s.
        Assert.All(peers.Devices, d =>
        {
            // The banner keeps its text after fading, so the greeting can still be read although
            // its alpha is already 0.
            Assert.Equal(NetworkGameManager.WelcomeText, MatchPeers.Banner(d));
            Assert.Equal(0f, MatchPeers.Match(d).display.message.message.alpha);
        });

        peers.WaitForRound(1);
        var dealt = Rows(MatchPeers.Local(peers.Host));
        // Each of the ten cells in every row must hold a colour from 1 to 5; a 0 would be an empty
        // cell, which a fresh deal must not contain.
        Assert.All(dealt, row => Assert.All(Enumerable.Range(0, 10), x => Assert.InRange(BoardData.DecodeSquare(x, row), 1, 5)));
        foreach (var device in peers.Devices)
        {
            Assert.Equal(2, MatchPeers.Match(device).numberOfPlayer);
            var endpoints = peers.Endpoints(device);
            Assert.Equal(2, endpoints.Count);
            // The host's rows are the reference for both endpoints on both devices, then for the
            // local working copy, the board in play and the small display of the other player, so
            // a fault at any stage of the deal shows up separately.
            Assert.All(endpoints, e => Assert.Equal(dealt, Rows(e)));
            Assert.Equal(dealt, MatchPeers.Local(device).data);
            var board = MatchPeers.Board(device);
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 10; x++)
                    Assert.Equal(BoardData.DecodeSquare(x, dealt[y]), board.gameboardColorMap[x, y]);
            // Single also checks that exactly one of the two endpoints on a device belongs to
            // somebody else.
            var otherPlayer = endpoints.Single(e => !e.isLocalPlayer);
            var other = otherPlayer.RemoteBoard!;
            Assert.Equal(dealt, Enumerable.Range(0, 10).Select(other.ShownRow));
            Assert.Equal(otherPlayer.playerName, other.playerName.text);
            Assert.StartsWith("Player ", other.playerName.text);
            Assert.Equal("0", other.score.text);
            Assert.False(other.messageBackground.activeSelf);
        }
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// The second board ends while the round is already closing, which must not cause another stop,
    /// another result or a second win for anyone.
    /// </summary>
    [Fact]
    public void Two_boards_out_of_moves_in_one_round_stop_it_once_and_show_one_result()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        MatchPeers.Board(peers.Host).TestGameCompleted();
        // Three frames are well inside the 30-frame wait before a score is final, so the client's
        // board ends before the first stop has run its course.
        peers.Step(3);
        MatchPeers.Board(peers.Devices[1]).TestGameCompleted();
        // Beyond every wait of a round's end, so a second stop or result would have come.
        peers.Step(300);

        foreach (var device in peers.Devices)
        {
            // One line per remote call as each device received it.
            var lines = peers.Events(device);
            Assert.Single(lines, l => l == "round 1 stopped");
            Assert.Single(lines, l => l == "round 1 over");
            // Both boards got the same points from the test control, so the round is a tie and
            // each device receives one win line per winner, two in all.
            Assert.Equal(2, lines.Count(l => l.StartsWith("wins ")));
        }
        Assert.All(peers.Devices, d => Assert.True(ResultShown(d)));
        foreach (var device in peers.Devices)
        {
            Assert.All(peers.Endpoints(device), e => Assert.Equal(1, e.winTimes));
            var other = peers.Endpoints(device).Single(e => !e.isLocalPlayer).RemoteBoard!;
            Assert.Equal(GameGUIManager.CompletedText, other.message.text);
        }
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// Devices 0 and 2 tie while device 1 makes no move and stays at 0, so the test separates
    /// sharing the top score from merely taking part.
    /// </summary>
    [Fact]
    public void A_tie_on_the_highest_score_makes_both_winners_and_raises_both_win_counts_everywhere()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        // The test control gives every board the same 101 points.
        MatchPeers.Board(peers.Devices[0]).TestGameCompleted();
        MatchPeers.Board(peers.Devices[2]).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
        // ResultShown looks at the menu and its button only, so ten more frames pass before the
        // win counts and their labels are compared.
        peers.Step(10);

        var winners = new[] { MatchPeers.Local(peers.Devices[0]), MatchPeers.Local(peers.Devices[2]) };
        var loser = MatchPeers.Local(peers.Devices[1]);
        Assert.Equal(GameoverMenu.WinText, Menu(peers.Devices[0]).winStateLabel.text);
        Assert.Equal(GameoverMenu.WinText, Menu(peers.Devices[2]).winStateLabel.text);
        Assert.Equal(GameoverMenu.LoseText, Menu(peers.Devices[1]).winStateLabel.text);
        Assert.All(peers.Devices, d => Assert.Equal("101", Menu(d).highestLabel.text));
        foreach (var device in peers.Devices)
        {
            foreach (var winner in winners)
            {
                // The winner's endpoint comes from its own device and is looked up again on each
                // device, so the count is checked where it was received and not only where it
                // belongs.
                var here = peers.On(device, winner);
                Assert.Equal(1, here.winTimes);
                // A player's own wins stand on the bar of the board in play, another player's on
                // that player's remote board.
                var label = here.isLocalPlayer ? MatchPeers.Board(device).bar.winState : here.RemoteBoard!.winState;
                Assert.Equal("1", label.numberLabel.text);
                Assert.True(label.top.activeSelf);
            }
            var lost = peers.On(device, loser);
            Assert.Equal(0, lost.winTimes);
            // The loser's label must keep its top part hidden, so this part marks the winners and
            // not everyone who finished the round.
            var lostLabel = lost.isLocalPlayer ? MatchPeers.Board(device).bar.winState : lost.RemoteBoard!.winState;
            Assert.False(lostLabel.top.activeSelf);
        }
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// Both boards get 101 points from the test control, so the client's earlier move alone decides
    /// the round. Had it earned 20, the client would end with 121 against the host's 101.
    /// </summary>
    [Fact]
    public void A_score_below_the_highest_loses_and_the_better_board_wins()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        int moved = peers.PlayMoveSeenByHost(client);
        var shown = peers.On(peers.Host, MatchPeers.Local(client)).RemoteBoard!;
        // The display counts up to a new score over several frames, so the text is waited for
        // instead of being read at once.
        peers.StepUntil(() => shown.score.text == moved.ToString(), "the host's display counted up");

        MatchPeers.Board(peers.Host).TestGameCompleted();
        MatchPeers.Board(client).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
        peers.Step(10);

        Assert.Equal(GameoverMenu.LoseText, Menu(peers.Host).winStateLabel.text);
        Assert.Equal(GameoverMenu.WinText, Menu(client).winStateLabel.text);
        Assert.All(peers.Devices, d => Assert.Equal((moved + 101).ToString(), Menu(d).highestLabel.text));
        foreach (var device in peers.Devices)
        {
            Assert.Equal(0, peers.On(device, MatchPeers.Local(peers.Host)).winTimes);
            Assert.Equal(1, peers.On(device, MatchPeers.Local(client)).winTimes);
        }
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// Two conditions hold back a final score, the one-second wait and a board still in motion. The
    /// host meets only the first, while the client is kept in the second.
    /// </summary>
    [Fact]
    public void A_stopped_board_reports_its_score_a_second_after_the_stop_and_not_before_it_is_still()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var hostEndpoint = MatchPeers.Local(peers.Host);
        var clientOnServer = peers.On(peers.Host, MatchPeers.Local(client));

        MatchPeers.Board(peers.Host).TestGameCompleted();
        // isGameNotStarted turning true is how the stop shows on the client's board. These frames
        // are added to the next count so that the host's wait is measured from the moment its
        // round ended.
        int stopped = peers.StepUntil(() => MatchPeers.Board(client).isGameNotStarted, "the stop on the client");
        // A clear still running on the client when the stop arrives.
        MatchPeers.Board(client).isMoving = true;
        int hostReady = stopped + peers.StepUntil(() => hostEndpoint.isScoreReady, "the host's score ready");
        Assert.Equal(HostReadyFrames, hostReady);
        // Sixty frames are twice the one-second wait, so by now only isMoving can be keeping the
        // client's score back.
        peers.Step(60);
        Assert.False(clientOnServer.isScoreReady);

        MatchPeers.Board(client).isMoving = false;
        int travel = peers.StepUntil(() => clientOnServer.isScoreReady, "the client's score ready");
        // One to three frames are enough for the report to travel but far fewer than 30, so the
        // wait ran on during the movement and does not start again when the board comes to rest.
        Assert.InRange(travel, 1, 3);
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
    }

    /// <summary>
    /// Both boards finish level, so each player enters round 2 with one win, and a count that was
    /// reset or raised twice would be noticed.
    /// </summary>
    [Fact]
    public void Only_the_host_starts_the_next_round_which_deals_a_new_board_and_keeps_the_wins()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        // Copied now because the same endpoint holds the second deal later, and the two deals have
        // to be compared.
        var first = MatchPeers.Local(peers.Host).selfData.ToArray();
        MatchPeers.Board(peers.Host).TestGameCompleted();
        MatchPeers.Board(client).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");

        // The client's click must have no effect: 40 frames later the results are still up on both
        // devices.
        MatchPeers.Match(client).display.OnClickNextGame();
        peers.Step(40);
        Assert.All(peers.Devices, d => Assert.True(ResultShown(d)));

        MatchPeers.Match(peers.Host).display.OnClickNextGame();
        peers.StepUntil(() => peers.Devices.All(d => MatchPeers.Banner(d) == NetworkGameManager.NextRoundText), "next round everywhere");
        Assert.All(peers.Devices, d => Assert.False(Menu(d).gameObject.activeSelf));
        peers.WaitForRound(2);

        var second = MatchPeers.Local(peers.Host).selfData.ToArray();
        Assert.NotEqual(first, second);
        foreach (var device in peers.Devices)
        {
            // A new deal clears the score and the ready flag of each endpoint but keeps the win
            // count. A ready flag left over from round 1 would make the next result look complete
            // too early.
            Assert.All(peers.Endpoints(device), e =>
            {
                Assert.Equal(second, e.selfData.ToArray());
                Assert.Equal(0, e.score);
                Assert.False(e.isScoreReady);
                Assert.Equal(1, e.winTimes);
            });
            var other = peers.Endpoints(device).Single(e => !e.isLocalPlayer).RemoteBoard!;
            Assert.Equal(second, Enumerable.Range(0, 10).Select(other.ShownRow));
            Assert.Equal("0", other.score.text);
            Assert.Equal("", other.message.text);
            Assert.Equal("1", other.winState.numberLabel.text);
        }
        Assert.Equal(2, MatchPeers.Match(peers.Host).RoundNumber);
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// The stop arrives in the middle of a clear, and the points of that clear must be in the total
    /// before the host treats the score as final.
    /// </summary>
    [Fact]
    public void A_clear_running_at_the_stop_is_counted_before_the_score_is_reported_final()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var board = MatchPeers.Board(client);
        var onServer = peers.On(peers.Host, MatchPeers.Local(client));
        // The score before the move is kept so that the rise asserted below can come only from the
        // clear under way.
        int before = board.score;

        // The clear starts on the client while the host's board ends the round.
        peers.StartMove(client);
        MatchPeers.Board(peers.Host).TestGameCompleted();
        // Guards the test itself: if the clear were already over here, the stop would not
        // interrupt anything and the remaining checks would prove nothing.
        Assert.True(board.isMoving);
        peers.StepUntil(() => onServer.isScoreReady, "the client's score final");

        Assert.False(board.isMoving);
        Assert.True(board.score > before);
        // The host's copy must already equal the client's total when the ready flag arrives, so
        // the score has to reach the host no later than the flag.
        Assert.Equal(board.score, onServer.score);
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
        // The host's board holds the 101 points of the test control, so the client's total is the
        // highest only if it exceeds that.
        Assert.Equal(Math.Max(board.score, 101).ToString(), Menu(client).highestLabel.text);
    }
}
