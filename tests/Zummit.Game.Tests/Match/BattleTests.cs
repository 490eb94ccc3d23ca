using Zummit.Game.Board;
using Zummit.Game.Match;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Match;

/// <summary>Battles of a host and clients over loopback, every device stepped frame by frame.</summary>
public sealed class BattleTests
{
    private static GameoverMenu Menu(HeadlessDevice device) => MatchPeers.Match(device).menu;

    private static bool ResultShown(HeadlessDevice device)
    {
        var menu = Menu(device);
        var button = menu.isServerManager ? menu.serverButton : menu.clientButton;
        return menu.gameObject.activeSelf && button.activeSelf;
    }

    private static int[] Rows(BoardData endpoint) => endpoint.selfData.ToArray();

    [Fact]
    public void A_battle_for_3_with_2_players_starts_after_5_seconds_with_2_and_one_board_for_both()
    {
        using var peers = new MatchPeers(43201, clients: 1, configuredPlayers: 3);
        peers.StepUntil(() => NetworkGameManager.Instance(peers.Host.Device)?.boards.Count == 2, "both endpoints registered");
        var match = MatchPeers.Match(peers.Host);
        int waited = peers.StepUntil(() => match.numberOfPlayer != 0, "the gathering over");
        // The gathering began when the scene started, before both endpoints had registered.
        Assert.InRange(waited, 120, 150);
        Assert.Equal(2, match.numberOfPlayer);

        peers.WaitForRound(1);
        var dealt = Rows(MatchPeers.Local(peers.Host));
        Assert.All(dealt, row => Assert.All(Enumerable.Range(0, 10), x => Assert.InRange(BoardData.DecodeSquare(x, row), 1, 5)));
        foreach (var device in peers.Devices)
        {
            Assert.Equal(2, MatchPeers.Match(device).numberOfPlayer);
            var endpoints = peers.Endpoints(device);
            Assert.Equal(2, endpoints.Count);
            Assert.All(endpoints, e => Assert.Equal(dealt, Rows(e)));
            Assert.Equal(dealt, MatchPeers.Local(device).data);
            var board = MatchPeers.Board(device);
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 10; x++)
                    Assert.Equal(BoardData.DecodeSquare(x, dealt[y]), board.gameboardColorMap[x, y]);
            var other = endpoints.Single(e => !e.isLocalPlayer).RemoteBoard!;
            Assert.Equal(dealt, Enumerable.Range(0, 10).Select(other.ShownRow));
        }
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void Two_boards_out_of_moves_in_one_round_stop_it_once_and_show_one_result()
    {
        using var peers = new MatchPeers(43202, clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var stops = new int[2];
        var panels = new int[2];
        var banners = peers.Devices.Select(MatchPeers.Banner).ToArray();
        var open = new bool[2];
        void Watch()
        {
            for (int i = 0; i < 2; i++)
            {
                var d = peers.Devices[i];
                string banner = MatchPeers.Banner(d);
                if (banner != banners[i] && banner is GameGUIManager.CompletedText or GameGUIManager.StopTouchText) stops[i]++;
                banners[i] = banner;
                bool shown = Menu(d).gameObject.activeSelf;
                if (shown && !open[i]) panels[i]++;
                open[i] = shown;
            }
        }

        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.Step(3);
        MatchPeers.Board(peers.Devices[1]).TestGameCompleted();
        // Beyond every wait of a round's end, so a second stop or result would have come.
        for (int frame = 0; frame < 300; frame++)
        {
            peers.Step();
            Watch();
        }

        Assert.Equal([1, 1], stops);
        Assert.Equal([1, 1], panels);
        Assert.All(peers.Devices, d => Assert.True(ResultShown(d)));
        foreach (var device in peers.Devices)
        {
            Assert.All(peers.Endpoints(device), e => Assert.Equal(1, e.winTimes));
            var other = peers.Endpoints(device).Single(e => !e.isLocalPlayer).RemoteBoard!;
            Assert.Equal(GameGUIManager.CompletedText, other.message.text);
        }
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void A_tie_on_the_highest_score_makes_both_winners_and_raises_both_win_counts_everywhere()
    {
        using var peers = new MatchPeers(43203, clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        // The test control gives every board the same 101 points.
        MatchPeers.Board(peers.Devices[0]).TestGameCompleted();
        MatchPeers.Board(peers.Devices[2]).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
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
                var here = peers.On(device, winner);
                Assert.Equal(1, here.winTimes);
                var label = here.isLocalPlayer ? MatchPeers.Board(device).bar.winState : here.RemoteBoard!.winState;
                Assert.Equal("1", label.numberLabel.text);
                Assert.True(label.top.activeSelf);
            }
            var lost = peers.On(device, loser);
            Assert.Equal(0, lost.winTimes);
            var lostLabel = lost.isLocalPlayer ? MatchPeers.Board(device).bar.winState : lost.RemoteBoard!.winState;
            Assert.False(lostLabel.top.activeSelf);
        }
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void A_score_below_the_highest_loses_and_the_better_board_wins()
    {
        using var peers = new MatchPeers(43204, clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        Assert.True(peers.PlayMove(client));
        int moved = MatchPeers.Board(client).score;
        peers.StepUntil(() => peers.On(peers.Host, MatchPeers.Local(client)).score == moved, "the move's score on the server");
        var shown = peers.On(peers.Host, MatchPeers.Local(client)).RemoteBoard!;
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
}
