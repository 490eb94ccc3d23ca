/*
 * Sends the host claims that no legal play supports, then checks that scores, rows and wins stay
 * as the host had them on every device. The forged calls go straight through the client's own
 * endpoint, bypassing its board, and the host's answer is read from its logged refusals and from
 * the values it sends out. Two further tests cover the opposite side: legal moves, even two in one
 * report, and a board truly out of moves must be accepted without any refusal. Scores are sent as
 * totals and travel ahead of the rows that justify them.
 */
using Zummit.Game.Hud;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Match;

/// <summary>
/// A joined player's device that lies about its own board, as a modified copy of the game would:
/// the server holds to what legal moves earn, and every device shows the server's values.
/// </summary>
public sealed class ForgedClaimsTests
{
    private static GameoverMenu Menu(HeadlessDevice device) => MatchPeers.Match(device).menu;

    /// <summary>
    /// Needs both the open menu and the button of this device's role, since the menu alone does not
    /// show that the result is there.
    /// </summary>
    private static bool ResultShown(HeadlessDevice device)
    {
        var menu = Menu(device);
        return menu.gameObject.activeSelf && (menu.isServerManager ? menu.serverButton : menu.clientButton).activeSelf;
    }

    /// <summary>The dealt board with its first legal move played, as the player's device would report it.</summary>
    private static (int[] Rows, int Points) FirstMove(int[] rows)
    {
        var board = BoardModel.FromRows(rows);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        Assert.True(board.ListMoves(moves) > 0);
        // Play returns the points of this one move, not a total, so a caller with earlier points
        // must add them. The rows passed in are left alone because the move is played on a model
        // built from them.
        int points = board.Play(moves[0].X, moves[0].Y);
        var after = new int[10];
        board.WriteRows(after);
        return (after, points);
    }

    /// <summary>
    /// Each name selects a case in the switch below, and \"the test control\" falls to its default
    /// branch. The texts are compared in order and number, so three false wins need three entries.
    /// </summary>
    public static TheoryData<string, string[]> Attacks => new()
    {
        // what the lying device sends, what the host logs
        { "a huge score alone", [] },
        { "a huge score with the dealt rows", [BoardData.RefusedMoveText] },
        { "a real move with 5 points too many", [BoardData.RefusedMoveText] },
        { "a board of one colour", [BoardData.RefusedMoveText] },
        { "a square painted another colour", [BoardData.RefusedMoveText] },
        { "no move left at the start", [BoardData.RefusedNoMoveText] },
        { "three wins before the round ends", [BoardData.RefusedWinText, BoardData.RefusedWinText, BoardData.RefusedWinText] },
        { "the test control", [BoardData.RefusedScoreText, BoardData.RefusedNoMoveText] },
        { "two scores without a move", [BoardData.RefusedScoreText] },
        { "a real move after saying its score is final", [BoardData.RefusedMoveText] },
    };

    /// <summary>
    /// The test control is switched off for this match, so the host has no reason to accept a
    /// sudden 101 points or an early end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_forged_claim_changes_nothing_on_any_device(string attack, string[] logged)
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3, testControl: false);
        peers.WaitForRound(1);
        var liar = peers.Devices[1];
        var mine = MatchPeers.Local(liar);
        var dealt = mine.selfData.ToArray();
        var onHost = peers.On(peers.Host, mine);

        switch (attack)
        {
            // A score without rows is not judged at once but waits for its move, so nothing is
            // logged yet; the refusal comes when the score is declared final.
            case "a huge score alone":
                mine.CmdUpdateScore(987654);
                break;
            // Two scores in a row give one refusal here, and the one still waiting gives another
            // at the end of the round.
            case "two scores without a move":
                mine.CmdUpdateScore(20);
                mine.CmdUpdateScore(40);
                break;
            case "a huge score with the dealt rows":
                mine.CmdUpdateScore(987654);
                mine.CmdUpdateServerData(dealt);
                break;
            // The rows are those of a legal move, so only the 5 extra points can give the claim
            // away.
            case "a real move with 5 points too many":
                var (moved, points) = FirstMove(dealt);
                mine.CmdUpdateScore(points + 5);
                mine.CmdUpdateServerData(moved);
                break;
            case "a board of one colour":
                mine.CmdUpdateScore(BoardModel.Points(100));
                // Colour 1 in cell 0 is the number 1, and 0x9249249 has a bit set at every third
                // place from 0 to 27, so the product puts colour 1 into all ten cells of a row.
                mine.CmdUpdateServerData(Enumerable.Repeat(BoardData.EncodeSquare(1, 0, 0) * 0x9249249 & 0x3FFFFFFF, 10).ToArray());
                break;
            case "a square painted another colour":
                var painted = dealt.ToArray();
                // The remainder plus 1 gives a different colour that is still within 1 to 5: 3
                // becomes 4 and 5 becomes 1. It is written to a copy, because dealt is the
                // expected board further down.
                painted[0] = BoardData.EncodeSquare(BoardData.DecodeSquare(0, painted[0]) % 5 + 1, 0, painted[0]);
                mine.CmdUpdateServerData(painted);
                break;
            case "no move left at the start":
                mine.CmdBoardIsNoMove();
                break;
            case "three wins before the round ends":
                mine.CmdWin();
                mine.CmdWin();
                mine.CmdWin();
                break;
            // The move and its points are genuine; only the order is wrong, as nothing may be
            // earned once the score has been declared final.
            case "a real move after saying its score is final":
                var (late, earned) = FirstMove(dealt);
                mine.CmdScoreIsReady();
                mine.CmdUpdateScore(earned);
                mine.CmdUpdateServerData(late);
                break;
            default:
                MatchPeers.Board(liar).TestGameCompleted();
                break;
        }
        peers.StepUntil(() => peers.Errors().Count() == logged.Length, "the refusals logged");
        // For an attack with no expected text the wait above ends at once, so these frames give a
        // late refusal or a wrongly accepted value time to appear.
        peers.Step(20);

        // Compares the whole log in order, and the prefix shows that the host alone made the
        // refusals.
        Assert.Equal(logged.Select(t => peers.Host.Device.Name + ": " + t), peers.Errors());
        Assert.Equal(0, onHost.score);
        Assert.Equal(dealt, onHost.selfData.ToArray());
        foreach (var device in peers.Devices)
        {
            var here = peers.On(device, mine);
            Assert.Equal(0, here.score);
            Assert.Equal(0, here.winTimes);
            if (!here.isLocalPlayer) Assert.Equal("0", here.RemoteBoard!.score.text);
            Assert.DoesNotContain("round 1 stopped", peers.Events(device));
            // The liar may have stopped its own board, as the test control does there, but no
            // other device may follow it.
            Assert.False(MatchPeers.Board(device).isGameNotStarted && device != liar);
        }

        // The round goes on until a board really ends; the results are the server's.
        MatchPeers.Board(peers.Host).TestGameCompleted();
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
        // A win claimed after a real result is tested too: the liar's count must stay 0, and the
        // last line logged must be this refusal.
        mine.CmdWin();
        peers.Step(10);
        foreach (var device in peers.Devices)
        {
            // The host's board is the only one with accepted points, so the highest score is
            // exactly the test control's, whatever the liar claimed.
            Assert.Equal(BoardData.TestControlPoints.ToString(), Menu(device).highestLabel.text);
            Assert.Contains("highest " + BoardData.TestControlPoints, peers.Events(device));
            Assert.Equal(1, peers.On(device, MatchPeers.Local(peers.Host)).winTimes);
            Assert.Equal(0, peers.On(device, mine).winTimes);
        }
        Assert.Equal(GameoverMenu.LoseText, Menu(liar).winStateLabel.text);
        Assert.Equal(peers.Host.Device.Name + ": " + BoardData.RefusedWinText, peers.Errors().Last());
        // A score still waiting for its move when the device said its score was final is refused then.
        Assert.Equal(attack is "a huge score alone" or "two scores without a move",
            peers.Errors().Skip(logged.Length).Contains(peers.Host.Device.Name + ": " + BoardData.RefusedScoreText));
    }

    /// <summary>
    /// The host has to accept a report that skips a step, so a legal sequence of moves must be
    /// enough to explain the new rows, not just a single move.
    /// </summary>
    [Fact]
    public void Real_moves_count_one_per_report_and_several_in_one_report()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2, testControl: false);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var mine = MatchPeers.Local(client);
        var onHost = peers.On(peers.Host, mine);

        int first = peers.PlayMoveSeenByHost(client);
        Assert.Equal(mine.data, onHost.selfData.ToArray());

        // Two moves whose reports went out as one, as a device that lost a report would send them.
        var (once, p1) = FirstMove(onHost.selfData.ToArray());
        // The second move is worked out from the board the first one leaves, so its rows contain
        // both clears.
        var (twice, p2) = FirstMove(once);
        // The claim is a running total: with moves worth 10, 15 and 20 points it would be 45, not
        // the 35 earned since the last report.
        mine.CmdUpdateScore(first + p1 + p2);
        mine.CmdUpdateServerData(twice);
        peers.StepUntil(() => onHost.score == first + p1 + p2, "both moves taken");

        Assert.Equal(twice, onHost.selfData.ToArray());
        peers.StepUntil(() => peers.On(peers.Host, mine).RemoteBoard!.score.text == (first + p1 + p2).ToString(), "the host's display counted up");
        Assert.Empty(peers.Errors());
    }

    /// <summary>
    /// Plays the client's board to its natural end, with the test control off, to show that an
    /// honest claim of no moves left is accepted.
    /// </summary>
    [Fact]
    public void A_board_really_out_of_moves_ends_the_round_and_its_player_wins()
    {
        using var peers = new MatchPeers(clients: 1, configuredPlayers: 2, testControl: false);
        peers.WaitForRound(1);
        var client = peers.Devices[1];
        var board = MatchPeers.Board(client);
        for (int moves = 0; !board.isNoMove; moves++)
        {
            // Keeps a board that never finishes from looping forever. A move clears at least two
            // of the 100 squares, so 50 moves are the most a board can take.
            Assert.True(moves < 60);
            Assert.True(peers.PlayMove(client));
        }
        peers.StepUntil(() => peers.Devices.All(ResultShown), "every result shown");
        peers.Step(10);

        foreach (var device in peers.Devices)
        {
            Assert.Single(peers.Events(device), l => l == "round 1 stopped");
            // The host makes no move and stays at 0, so the client's own total must be the highest
            // score on both devices.
            Assert.Equal(board.score.ToString(), Menu(device).highestLabel.text);
            Assert.Equal(1, peers.On(device, MatchPeers.Local(client)).winTimes);
        }
        Assert.Equal(GameoverMenu.WinText, Menu(client).winStateLabel.text);
        Assert.Empty(peers.Errors());
    }
}
