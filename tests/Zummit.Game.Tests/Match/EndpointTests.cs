/*
 * Follows a player's endpoint from its own device to the server and on to the displays the other
 * devices keep of it. A test takes the player's copy on one device, looks up the same player
 * elsewhere, and steps frames until rows, score or display have arrived there. The rows have three
 * stations: the working copy that a move changes, the synced rows the server hands out, and the
 * rows a display shows after a short delay. Late arrivals, a leaver, malformed rows and remote
 * calls sent from the wrong side are covered as well.
 */
using Zummit.Game.Match;
using Zummit.Platform.Logging;

namespace Zummit.Game.Tests.Match;

/// <summary>One player's endpoint across the devices of a battle: moves, bad boards and leaving.</summary>
public sealed class EndpointTests
{
    /// <summary>
    /// Compares the ten packed rows the display reports with the expected ones, so a single wrong
    /// cell makes it false.
    /// </summary>
    private static bool Shows(RemoteBoardDisplay display, int[] rows) =>
        Enumerable.Range(0, 10).All(i => display.ShownRow(i) == rows[i]);

    [Fact]
    public void A_move_reaches_the_server_and_the_other_displays_redraw_a_tenth_of_a_second_after_the_call()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var mover = peers.Devices[1];
        var mine = MatchPeers.Local(mover);
        // Both arrays are copies, as the endpoint's rows change during the test: this one is the
        // synced deal, the later one the working copy after the move.
        var dealt = mine.selfData.ToArray();

        Assert.True(peers.PlayMove(mover));
        var moved = mine.data.ToArray();
        Assert.NotEqual(dealt, moved);
        var onHost = peers.On(peers.Host, mine);
        var hostDisplay = onHost.RemoteBoard!;
        var otherDisplay = peers.On(peers.Devices[2], mine).RemoteBoard!;
        peers.StepUntil(() => onHost.selfData.ToArray().SequenceEqual(moved), "the rows on the server");
        // The server has the new rows but the redraw is delayed, so the display must still show
        // the deal. This also fixes the starting point for the frame count below.
        Assert.True(Shows(hostDisplay, dealt));
        var unchanged = Enumerable.Range(0, 10).Where(i => moved[i] == dealt[i]).ToList();
        // A move that touched all ten rows would leave nothing to compare, and the checks on kept
        // squares would pass without testing anything.
        Assert.NotEmpty(unchanged);
        // ToList fixes the square objects as they are before the redraw. A lazy query would be run
        // again afterwards and compare the new squares with themselves.
        var kept = unchanged.SelectMany(i => hostDisplay.RowNode(i).Children).ToList();

        // The host's own client hears the remote call in the frame the rows arrive; 0.1 s is three frames.
        int frames = peers.StepUntil(() => Shows(hostDisplay, moved), "the host's display redrawn");
        Assert.Equal(3, frames);
        // Only the changed rows were rebuilt: the squares of the others are the same objects.
        Assert.Equal(kept, unchanged.SelectMany(i => hostDisplay.RowNode(i).Children));
        Assert.All(kept, t => Assert.False(t.gameObject.IsDestroyed));
        peers.StepUntil(() => Shows(otherDisplay, moved), "the other client's display redrawn");
        Assert.Equal(moved, peers.On(peers.Devices[2], mine).selfData.ToArray());
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// Nine rows, eleven rows, bit 30 set in row 4, and the sign bit set in row 9. The 9 in the
    /// last two cases is an ordinary row, colour 1 in cells 0 and 1, so only the top bit is out of
    /// place.
    /// </summary>
    public static TheoryData<int[]> NotABoard => new()
    {
        new int[9],
        new int[11],
        Enumerable.Range(0, 10).Select(i => i == 4 ? 1 << 30 | 9 : 9).ToArray(),
        Enumerable.Range(0, 10).Select(i => i == 9 ? int.MinValue | 9 : 9).ToArray(),
    };

    [Theory]
    [MemberData(nameof(NotABoard))]
    public void Rows_that_are_not_a_board_are_refused_and_logged(int[] rows)
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var mine = MatchPeers.Local(client);
        var dealt = mine.selfData.ToArray();

        // Calls the command directly with made-up rows, past the board that would otherwise supply
        // them, so that the check on the server is what is tested.
        mine.CmdUpdateServerData(rows);
        peers.StepUntil(() => peers.Host.Device.Log.Contains(BoardData.RefusedRowsText, LogLevel.Error), "the refusal logged");
        // A redraw comes three frames after its call, so ten frames would show one that the
        // refused rows had set off.
        peers.Step(10);

        Assert.Equal(dealt, peers.On(peers.Host, mine).selfData.ToArray());
        Assert.True(Shows(peers.On(peers.Host, mine).RemoteBoard!, dealt));
        // Comparing the whole list shows that the refusal is logged once, by the host, and that
        // the client logs no error.
        Assert.Equal([peers.Host.Device.Name + ": " + BoardData.RefusedRowsText], peers.Errors());
    }

    [Fact]
    public void A_player_who_leaves_is_dropped_from_the_match_and_shown_as_lost_everywhere_else()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var leaver = MatchPeers.Local(peers.Devices[2]);
        var onHost = peers.On(peers.Host, leaver);
        var hostDisplay = onHost.RemoteBoard!;
        var clientDisplay = peers.On(peers.Devices[1], leaver).RemoteBoard!;
        Assert.True(peers.PlayMove(peers.Devices[2]));
        var last = leaver.data.ToArray();
        // Both displays must have caught up before the device goes away. Otherwise the later check
        // that they keep the last board could fail on a move still under way.
        peers.StepUntil(() => Shows(hostDisplay, last) && Shows(clientDisplay, last), "the leaver's move on the displays");

        peers.Devices[2].Device.Shutdown();
        // The host drops the endpoint from its match and the client changes its display on
        // separate ways, so both are waited for.
        peers.StepUntil(() => MatchPeers.Match(peers.Host).boards.Count == 2 && clientDisplay.score.text == "- - -", "the leaver dropped");

        Assert.DoesNotContain(onHost, MatchPeers.Match(peers.Host).boards);
        foreach (var display in new[] { hostDisplay, clientDisplay })
        {
            Assert.Equal("- - -", display.score.text);
            Assert.Equal("Loss Connection", display.message.text);
            Assert.False(display.gameObject.IsDestroyed);
            // The display outlives the player: it stays on screen with the last rows, and only the
            // score and message tell of the loss.
            Assert.True(Shows(display, last));
        }

        // The two left play on: the round ends for them alone.
        MatchPeers.Board(peers.Host).TestGameCompleted();
        // Only the host's board is completed. A match that still counted the leaver would wait for
        // a third score here.
        peers.StepUntil(() => MatchPeers.Match(peers.Devices[1]).menu.clientButton.activeSelf, "the round's result on the client");
    }

    [Fact]
    public void A_device_that_arrives_after_the_deal_fills_its_displays_from_the_rows_it_was_given()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var dealt = MatchPeers.Local(peers.Host).selfData.ToArray();

        var late = peers.Join();
        // The late device has three endpoints, its own among them. Only those marked as dealt must
        // show the board, since its own got no rows in this round.
        peers.StepUntil(() => peers.Endpoints(late).Count == 3 && MatchPeers.Match(late).localBoard != null
            && peers.Endpoints(late).Where(e => e.isCreatedGameBoardCommandSent).All(e => e.RemoteBoard != null && Shows(e.RemoteBoard, dealt)),
            "the late device's displays of the dealt boards");

        var dealtHere = peers.Endpoints(late).Where(e => e.isCreatedGameBoardCommandSent).ToList();
        // All is also true for an empty list, so the count makes sure that both dealt players were
        // compared.
        Assert.Equal(2, dealtHere.Count);
        Assert.All(dealtHere, e => Assert.Equal(e.playerName, e.RemoteBoard!.playerName.text));
        Assert.False(MatchPeers.Local(late).isCreatedGameBoardCommandSent);
        // The device's own board has no squares, because it came after the deal.
        Assert.Empty(MatchPeers.Board(late).boardBody.Children);
    }

    /// <summary>
    /// A device comes in after the deal but hears the round start (the round waited for a slow
    /// board). It was dealt nothing: its board stays shut through that round and through the next
    /// deal, and opens with the start of the round it was dealt into.
    /// </summary>
    [Fact]
    public void A_device_that_hears_the_start_of_a_round_it_was_not_dealt_into_keeps_its_board_shut_until_its_own_round()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        var client = peers.Devices[1];
        peers.StepUntil(() => NetworkGameManager.Instance(client.Device) != null, "the client's game scene");
        // A build that does not end: the round waits its 5 s for it.
        MatchPeers.Board(client).initialingBoardElement = true;
        // The deal is the moment to join: the late device then misses the rows but is still there
        // in time to hear the held-back start.
        peers.StepUntil(() => MatchPeers.Match(peers.Host).localBoard?.isCreatedGameBoardCommandSent == true, "the deal");
        var late = peers.Join();
        peers.StepUntil(() => peers.Events(late).Contains("round 1 started") && MatchPeers.Match(late).localBoard != null, "round 1's start on the late device");
        Assert.False(MatchPeers.Local(late).isCreatedGameBoardCommandSent);
        // Hearing the start must not open a board without squares. The deal mark on the device's
        // own endpoint is still false, as checked just before.
        Assert.True(MatchPeers.Board(late).isGameNotStarted);

        MatchPeers.Board(client).initialingBoardElement = false;
        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => peers.Events(peers.Host).Any(l => l is "win" or "lose"), "round 1's result");
        MatchPeers.Match(peers.Host).StartNewGame();
        // Squares on the board show that round 2 was dealt to this device. The start comes later,
        // and in between the board has to be built but shut.
        peers.StepUntil(() => MatchPeers.Board(late).boardBody.Children.Count > 0, "round 2's board built on the late device");
        Assert.DoesNotContain("round 2 started", peers.Events(late));
        Assert.True(MatchPeers.Board(late).isGameNotStarted);
        // Now the device has both a deal and the start that belongs to it, so the board opens.
        peers.StepUntil(() => peers.Events(late).Contains("round 2 started"), "round 2's start on the late device");
        Assert.False(MatchPeers.Board(late).isGameNotStarted);
    }

    [Fact]
    public void A_score_runs_at_once_on_the_host_and_every_other_device_counts_it_up_on_its_display()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var hostPlayer = MatchPeers.Local(peers.Host);

        hostPlayer.CmdUpdateScore(7);
        // No frame is stepped since the call, so the score must have been stored within the call
        // itself.
        Assert.Equal(7, hostPlayer.score);
        var shownOnClient = peers.On(client, hostPlayer).RemoteBoard!;
        peers.StepUntil(() => shownOnClient.score.text == "7", "the client's display of the host");

        var clientPlayer = MatchPeers.Local(client);
        var onHost = peers.On(peers.Host, clientPlayer);
        // A joined player's score counts once the server has the move that earned it.
        Assert.True(peers.PlayMove(client));
        // The points stand on the client's own board as soon as the move is played; the server's
        // copy follows some frames later.
        int earned = MatchPeers.Board(client).score;
        peers.StepUntil(() => onHost.score == earned, "the score on the server");
        // The host's hook ran as the server stored the score: the display counts from this frame on.
        Assert.NotEqual("0", onHost.RemoteBoard!.score.text);
        peers.StepUntil(() => onHost.RemoteBoard!.score.text == earned.ToString(), "the host's display of the client");
        // The score comes back to the player's own endpoint through the server, so the client has
        // to end with the number it earned.
        Assert.Equal(earned, clientPlayer.score);
        Assert.Empty(peers.Errors());
    }

    public static TheoryData<string> ClientSideRemoteCalls => new()
    {
        "RpcShowStartMessage", "RpcGameStop", "RpcUpdateGameoverMenu", "RpcHideGameOverMenu",
        "RpcCreateClientBoard", "RpcUpdateExternalBoardDisplay", "RpcShowGameCompletedMessage", "RpcWinState",
    };

    [Theory]
    [MemberData(nameof(ClientSideRemoteCalls))]
    public void A_remote_call_sent_from_a_client_is_refused_with_its_log_text(string rpc)
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var match = MatchPeers.Match(client);
        // The client's copy of the host's player. The endpoint calls are sent through it, so an
        // effect would be seen on the display this client keeps of the host.
        var other = peers.Endpoints(client).Single(e => !e.isLocalPlayer);
        // The first four calls belong to the match, the others to an endpoint; the last arm stands
        // for RpcWinState, so a name added to the list needs an arm of its own. The 9 differs from
        // the current round 1, so a start message that did run would change the banner.
        Action send = rpc switch
        {
            "RpcShowStartMessage" => () => match.RpcShowStartMessage(9),
            "RpcGameStop" => match.RpcGameStop,
            "RpcUpdateGameoverMenu" => () => match.RpcUpdateGameoverMenu(9),
            "RpcHideGameOverMenu" => match.RpcHideGameOverMenu,
            "RpcCreateClientBoard" => other.RpcCreateClientBoard,
            "RpcUpdateExternalBoardDisplay" => other.RpcUpdateExternalBoardDisplay,
            "RpcShowGameCompletedMessage" => other.RpcShowGameCompletedMessage,
            _ => () => other.RpcWinState(true),
        };

        send();
        peers.Step(10);

        // The list holds the errors of both devices. One entry means that the client refused the
        // call itself and that the host logged nothing.
        Assert.Equal([client.Device.Name + ": RPC Function " + rpc + " called on client."], peers.Errors());
        Assert.All(peers.Devices, d =>
        {
            // The banner still names round 1, the boards are open and the menus hidden on both
            // devices, so none of the match calls took effect.
            Assert.Equal(NetworkGameManager.RoundText + 1, MatchPeers.Banner(d));
            Assert.False(MatchPeers.Board(d).isGameNotStarted);
            Assert.False(MatchPeers.Match(d).menu.gameObject.activeSelf);
        });
        Assert.Equal("", other.RemoteBoard!.message.text);
        Assert.False(other.RemoteBoard!.winState.top.activeSelf);
    }

    [Fact]
    public void An_unchanged_board_still_calls_the_displays_which_then_rebuild_nothing()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var mine = MatchPeers.Local(client);
        var onHost = peers.On(peers.Host, mine);
        // A list of the square objects themselves, so the comparison at the end notices squares
        // that were replaced by others of the same colours.
        var squares = Enumerable.Range(0, 10).SelectMany(i => onHost.RemoteBoard!.RowNode(i).Children).ToList();

        // Reports finished squares without a move before it, so the same rows are sent again.
        mine.FinishedSquareUpdated();
        // The pending delayed call is the proof that the host was told to redraw. Without it,
        // unchanged squares could also mean that no call ever came.
        peers.StepUntil(() => onHost.IsInvoking("DelayExternalDisplayUpdate"), "the redraw called on the host");
        // Five frames are more than the three of the delay, so the redraw has run when the squares
        // are compared.
        peers.Step(5);

        Assert.False(onHost.IsInvoking("DelayExternalDisplayUpdate"));
        Assert.Equal(squares, Enumerable.Range(0, 10).SelectMany(i => onHost.RemoteBoard!.RowNode(i).Children));
        Assert.All(squares, t => Assert.False(t.gameObject.IsDestroyed));

        // Ten empty rows are made once: asking again adds none.
        onHost.InitialData();
        // The client's working copy has ten rows. Had the second call added more to the host's
        // copy, the lengths would differ and this would fail.
        Assert.Equal(mine.data, onHost.selfData.ToArray());
        Assert.Empty(peers.Errors());
    }
}
