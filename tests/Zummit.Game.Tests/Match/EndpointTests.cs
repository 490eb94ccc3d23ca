using Zummit.Game.Match;
using Zummit.Platform.Logging;

namespace Zummit.Game.Tests.Match;

/// <summary>One player's endpoint across the devices of a battle: moves, bad boards and leaving.</summary>
public sealed class EndpointTests
{
    private static bool Shows(RemoteBoardDisplay display, int[] rows) =>
        Enumerable.Range(0, 10).All(i => display.ShownRow(i) == rows[i]);

    [Fact]
    public void A_move_reaches_the_server_and_the_other_displays_redraw_a_tenth_of_a_second_after_the_call()
    {
        using var peers = new MatchPeers(43301, clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var mover = peers.Devices[1];
        var mine = MatchPeers.Local(mover);
        var dealt = mine.selfData.ToArray();

        Assert.True(peers.PlayMove(mover));
        var moved = mine.data.ToArray();
        Assert.NotEqual(dealt, moved);
        var onHost = peers.On(peers.Host, mine);
        var hostDisplay = onHost.RemoteBoard!;
        var otherDisplay = peers.On(peers.Devices[2], mine).RemoteBoard!;
        peers.StepUntil(() => onHost.selfData.ToArray().SequenceEqual(moved), "the rows on the server");
        Assert.True(Shows(hostDisplay, dealt));

        // The host's own client hears the remote call in the frame the rows arrive; 0.1 s is three frames.
        int frames = peers.StepUntil(() => Shows(hostDisplay, moved), "the host's display redrawn");
        Assert.Equal(3, frames);
        peers.StepUntil(() => Shows(otherDisplay, moved), "the other client's display redrawn");
        Assert.Equal(moved, peers.On(peers.Devices[2], mine).selfData.ToArray());
        Assert.Empty(peers.Errors());
    }

    public static TheoryData<int, int[]> NotABoard => new()
    {
        { 43302, new int[9] },
        { 43303, new int[11] },
        { 43304, Enumerable.Range(0, 10).Select(i => i == 4 ? 1 << 30 | 9 : 9).ToArray() },
        { 43305, Enumerable.Range(0, 10).Select(i => i == 9 ? int.MinValue | 9 : 9).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotABoard))]
    public void Rows_that_are_not_a_board_are_refused_and_logged(int port, int[] rows)
    {
        using var peers = new MatchPeers(port, clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var mine = MatchPeers.Local(client);
        var dealt = mine.selfData.ToArray();

        mine.CmdUpdateServerData(rows);
        peers.StepUntil(() => peers.Host.Device.Log.Contains(BoardData.RefusedRowsText, LogLevel.Error), "the refusal logged");
        peers.Step(10);

        Assert.Equal(dealt, peers.On(peers.Host, mine).selfData.ToArray());
        Assert.True(Shows(peers.On(peers.Host, mine).RemoteBoard!, dealt));
        Assert.Equal([peers.Host.Device.Name + ": " + BoardData.RefusedRowsText], peers.Errors());
    }

    [Fact]
    public void A_player_who_leaves_is_dropped_from_the_match_and_shown_as_lost_everywhere_else()
    {
        using var peers = new MatchPeers(43308, clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var leaver = MatchPeers.Local(peers.Devices[2]);
        var onHost = peers.On(peers.Host, leaver);
        var hostDisplay = onHost.RemoteBoard!;
        var clientDisplay = peers.On(peers.Devices[1], leaver).RemoteBoard!;

        peers.Devices[2].Device.Shutdown();
        peers.StepUntil(() => MatchPeers.Match(peers.Host).boards.Count == 2 && clientDisplay.score.text == "- - -", "the leaver dropped");

        Assert.DoesNotContain(onHost, MatchPeers.Match(peers.Host).boards);
        foreach (var display in new[] { hostDisplay, clientDisplay })
        {
            Assert.Equal("- - -", display.score.text);
            Assert.Equal("Loss Connection", display.message.text);
            Assert.False(display.gameObject.IsDestroyed);
            Assert.NotEqual(0, display.ShownRow(0));
        }

        // The two left play on: the round ends for them alone.
        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => MatchPeers.Match(peers.Devices[1]).menu.clientButton.activeSelf, "the round's result on the client");
    }

    [Fact]
    public void A_device_that_arrives_after_the_deal_fills_its_displays_from_the_rows_it_was_given()
    {
        using var peers = new MatchPeers(43309, clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var dealt = MatchPeers.Local(peers.Host).selfData.ToArray();

        var late = peers.Join();
        peers.StepUntil(() => peers.Endpoints(late).Count == 3 && MatchPeers.Match(late).localBoard != null
            && peers.Endpoints(late).Where(e => e.isCreatedGameBoardCommandSent).All(e => e.RemoteBoard != null && Shows(e.RemoteBoard, dealt)),
            "the late device's displays of the dealt boards");

        var dealtHere = peers.Endpoints(late).Where(e => e.isCreatedGameBoardCommandSent).ToList();
        Assert.Equal(2, dealtHere.Count);
        Assert.All(dealtHere, e => Assert.Equal(e.playerName, e.RemoteBoard!.playerName.text));
        Assert.False(MatchPeers.Local(late).isCreatedGameBoardCommandSent);
        Assert.Empty(MatchPeers.Board(late).boardBody.Children);
    }
}
