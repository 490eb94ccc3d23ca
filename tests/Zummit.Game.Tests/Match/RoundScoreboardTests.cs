/*
 * Tests the scoreboard of a finished round at two levels. The Rounds cases go straight through
 * RoundScores.Rank, with each row turned into text by Line; the other tests run whole matches
 * through MatchPeers and read the panel's labels. Those matches follow one order: wait for round
 * 1, play a move or shut a device down where the case needs it, end the round with
 * TestGameCompleted, and step until ResultShown before reading the panel.
 */
using Zummit.Game.Hud;
using Zummit.Game.Seams;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Match;

/// <summary>The round's scoreboard on a battle's game-over panel: its ranking, and the panel on every device of a battle.</summary>
public sealed class RoundScoreboardTests
{
    /// <summary>
    /// Each case holds the players as name, score, wins and whether they left, then the round's
    /// highest score, then the expected lines. In the second case the highest is 400 and not Bea's
    /// 900, which is why Cid wins below her.
    /// </summary>
    public static TheoryData<(string, int, int, bool)[], int, string[]> Rounds => new()
    {
        // A tie: both on the highest score win.
        {
            [("Ann", 300, 2, false), ("Bea", 500, 1, false), ("Cid", 500, 0, false)], 500,
            ["WIN Bea 500 1", "WIN Cid 500 0", "- Ann 300 2"]
        },
        // A leaver above the highest is listed by its score, marked, and never wins.
        {
            [("Ann", 200, 0, false), ("Bea", 900, 3, true), ("Cid", 400, 1, false)], 400,
            ["left Bea 900 3", "WIN Cid 400 1", "- Ann 200 0"]
        },
        // Five players, highest first; equal scores by name, the leaver after those still in.
        {
            [("Eve", 100, 0, false), ("Dan", 250, 1, false), ("Cat", 250, 0, true), ("Bob", 250, 2, false), ("Ada", 975, 4, false)], 975,
            ["WIN Ada 975 4", "- Bob 250 2", "- Dan 250 1", "left Cat 250 0", "- Eve 100 0"]
        },
    };

    /// <summary>
    /// Winner is tested before Left, so a leaver wrongly ranked as a winner would come out as WIN
    /// and fail the comparison.
    /// </summary>
    private static string Line(ScoreRow r) => $"{(r.Winner ? "WIN" : r.Left ? "left" : "-")} {r.Name} {r.Score} {r.Wins}";

    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_rows_are_ranked_by_score_with_the_winners_and_leavers_marked((string, int, int, bool)[] players, int highest, string[] expected)
    {
        Assert.Equal(expected, RoundScores.Rank(players, highest).Select(Line));
        // Before the round's highest score is known nobody is marked a winner.
        Assert.DoesNotContain(RoundScores.Rank(players, null), r => r.Winner);
    }

    private static RoundScoreboard Scoreboard(HeadlessDevice device) => MatchPeers.Match(device).menu.GetComponent<RoundScoreboard>()!;

    /// <summary>The lines the panel shows, as "mark name score wins", the mark "-" when there is none.</summary>
    private static List<string> Shown(HeadlessDevice device)
    {
        var board = Scoreboard(device);
        // A hidden table gives no lines, whatever its labels hold. Below it a line counts only if
        // its row, the parent of the name label, is switched on, so unused rows are left out.
        if (!board.table.activeInHierarchy) return [];
        return Enumerable.Range(0, RoundScoreboard.Lines)
            .Where(i => board.names[i].transform.Parent!.gameObject.activeSelf)
            .Select(i => $"{(board.marks[i].text == "" ? "-" : board.marks[i].text)} {board.names[i].text} {board.scores[i].text} {board.wins[i].text}")
            .ToList();
    }

    /// <summary>
    /// The button differs by role: serverButton where the menu belongs to the server, clientButton
    /// elsewhere. Waiting for the menu alone would be too early, as the button comes on separately.
    /// </summary>
    private static bool ResultShown(HeadlessDevice device)
    {
        var menu = MatchPeers.Match(device).menu;
        return menu.gameObject.activeSelf && (menu.isServerManager ? menu.serverButton : menu.clientButton).activeSelf;
    }

    [Fact]
    public void A_player_who_left_mid_round_stays_on_every_scoreboard_as_left_and_the_tied_pair_both_win()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var leaver = peers.Devices[2];
        // The move has to reach the host before the shutdown, because the leaver's line is
        // expected to carry this score on the devices that stay.
        int leaverScore = peers.PlayMoveSeenByHost(leaver);
        string leaverName = MatchPeers.Local(leaver).playerName!;
        leaver.Device.Shutdown();
        var stay = peers.Devices.Take(2).ToList();
        // The round may end only once the host has gone from three boards to two; before that the
        // leaver would still count as a player.
        peers.StepUntil(() => MatchPeers.Match(peers.Host).boards.Count == 2, "the leaver dropped");

        // The test control gives both boards the same 101 points: a tie.
        MatchPeers.Board(stay[0]).TestGameCompleted();
        MatchPeers.Board(stay[1]).TestGameCompleted();
        // A line ends with the win count, so two lines ending in " 1" mean that both wins have
        // arrived. The leaver's line ends in " 0" and is not counted.
        peers.StepUntil(() => stay.All(ResultShown) && stay.All(d => Shown(d).Count(l => l.EndsWith(" 1")) == 2), "both results with the wins counted");

        // Equal scores are listed by name, so the expected pair is sorted the same way, by ordinal
        // comparison.
        var names = stay.Select(d => MatchPeers.Local(d).playerName!).Order(StringComparer.Ordinal).ToList();
        var expected = new List<string> { $"WIN {names[0]} 101 1", $"WIN {names[1]} 101 1" };
        string left = $"left {leaverName} {leaverScore} 0";
        // The leaver's place depends on the move it happened to play: 120 points would put it
        // above the pair, 40 below. At exactly 101 it also goes below, since players still in come
        // first on equal scores.
        if (leaverScore > 101) expected.Insert(0, left);
        else expected.Add(left);
        foreach (var device in stay) Assert.Equal(expected, Shown(device));
        // Somebody is still there to play with: the host offers the next round; the joined player waits for it.
        Assert.True(Scoreboard(peers.Host).nextGameButton.activeInHierarchy);
        Assert.False(Scoreboard(peers.Host).aloneLabel.gameObject.activeInHierarchy);
        Assert.Equal(RoundScoreboard.WaitingText, Scoreboard(stay[1]).waitingLabel.text);
        Assert.True(Scoreboard(stay[1]).waitingLabel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void When_everybody_else_has_left_the_host_says_so_instead_of_offering_a_round_for_nobody()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2);
        peers.WaitForRound(1);
        peers.Devices[1].Device.Shutdown();
        // Only the host's own board is left, which is the state this test needs before the round
        // ends.
        peers.StepUntil(() => MatchPeers.Match(peers.Host).boards.Count == 1, "the other player dropped");

        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => ResultShown(peers.Host), "the host's result");
        peers.Step();

        var board = Scoreboard(peers.Host);
        Assert.False(board.nextGameButton.activeInHierarchy);
        Assert.True(board.aloneLabel.gameObject.activeInHierarchy);
        Assert.Equal(RoundScoreboard.AloneText, board.aloneLabel.text);
        // The leaver keeps its line. It made no move, so it stands second, under the host's points
        // from the test control.
        Assert.Equal(2, Shown(peers.Host).Count);
        Assert.StartsWith("left ", Shown(peers.Host)[1]);
    }

    [Fact]
    public void Every_device_marks_its_own_line_you_and_shows_the_round_and_a_loss_is_not_in_the_winners_colour()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        var winner = peers.Devices[1];
        // The third device never scores, so it must lose whether this move or the host's test
        // points turn out higher. The last assertion relies on that.
        peers.PlayMoveSeenByHost(winner);
        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every device's result");
        peers.Step();

        foreach (var device in peers.Devices)
        {
            var board = Scoreboard(device);
            string own = MatchPeers.Local(device).playerName!;
            var marked = Enumerable.Range(0, RoundScoreboard.Lines)
                .Where(i => board.names[i].transform.Parent!.gameObject.activeSelf && board.own[i].text == RoundScoreboard.OwnMark)
                .ToList();
            // Fails on no mark as well as on two, and returns the line's index, which is then used
            // for the name and the strip of the same line.
            var line = Assert.Single(marked);
            Assert.Equal(own, board.names[line].text);
            Assert.True(board.ownStrips[line].activeSelf);
            Assert.Equal(RoundScoreboard.RoundCaption + "1", board.roundLabel.text);
            var menu = MatchPeers.Match(device).menu;
            // The expected colour follows the text the device shows, so the check holds for
            // winners and losers alike.
            Assert.Equal(menu.winStateLabel.text == GameoverMenu.WinText ? menu.winColor : menu.loseColor, menu.winStateLabel.color);
        }
        // Without these two checks the loop could pass with identical colours, or with no device
        // having lost at all.
        Assert.NotEqual(MatchPeers.Match(peers.Host).menu.winColor, MatchPeers.Match(peers.Host).menu.loseColor);
        Assert.Contains(peers.Devices, d => MatchPeers.Match(d).menu.winStateLabel.text == GameoverMenu.LoseText);
    }

    [Fact]
    public void A_single_game_keeps_its_panel_without_a_scoreboard()
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1);
        peers.WaitForRound(1);
        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => ResultShown(peers.Host), "the result");

        var board = Scoreboard(peers.Host);
        Assert.False(board.table.activeInHierarchy);
        Assert.True(board.nextGameButton.activeInHierarchy);
        // Pins the panel's width and height position as well, so that a layout change made for
        // battles cannot shift the single game's panel unnoticed.
        Assert.Equal((520f, 0f), (board.face.width, board.face.transform.localPosition.Y));
    }
}
