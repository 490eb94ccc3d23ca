/*
 * Checks how a board comes to its end and what is reported then. The CheckNoMove cases write
 * colours straight into the fixture's colour map, so they need no deal and no pieces. The test
 * control case deals a real board, because it also looks at the calls to the endpoint and at a
 * touch made afterwards. BoardCounter stands in for the match and supplies the number of boards
 * left.
 */
using Zummit.Game.Seams;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Board;

/// <summary>Telling that no move is left, the test control, and the win display passed to the bar.</summary>
public sealed class BoardEndTests
{
    /// <summary>
    /// Each case holds a name, ten rows with the top one first, and whether no move is left. The
    /// pairs sit at the edges of the board, where a scan that stops one row or column early would
    /// miss them.
    /// </summary>
    public static TheoryData<string, string[], bool> Boards => new()
    {
        {
            "an empty board", [
                "0000000000", "0000000000", "0000000000", "0000000000", "0000000000",
                "0000000000", "0000000000", "0000000000", "0000000000", "0000000000"], true
        },
        {
            "a checker board", [
                "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434343", "3434343434"], true
        },
        {
            "two equal cells side by side in the top row", [
                "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434343", "3434343434"], false
        },
        {
            "two equal cells in rows 8 and 9 of a full column", [
                "1343434343", "1434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434343", "3434343434"], false
        },
        {
            "two equal cells at the bottom of the last column", [
                "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434342", "3434343432"], false
        },
        {
            "equal colours only across empty cells", [
                "0000000000", "0000000000", "0000000000", "0000000000", "0000000000",
                "0000000000", "0000000000", "1000000000", "0000000000", "1010000000"], true
        },
        {
            "two equal cells side by side in the last two columns", [
                "0000000000", "0000000000", "0000000000", "0000000000", "0000000000",
                "0000000000", "0000000000", "0000000000", "0000000000", "3434343455"], false
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void CheckNoMove_is_true_only_without_two_equal_neighbours(string name, string[] rows, bool noMove)
    {
        var fx = new BoardFixture();
        // Row r goes to y = 9 - r, so the pair in the first two strings of column 0 lands in y 9
        // and 8.
        for (int r = 0; r < 10; r++)
            for (int x = 0; x < 10; x++)
                fx.Board.gameboardColorMap[x, 9 - r] = rows[r][x] - '0';

        // The case name is the failure message, which tells which board went wrong.
        Assert.True(noMove == fx.Board.CheckNoMove(), name);
    }

    [Fact]
    public void The_test_control_ends_the_board_with_101_points_more_and_logs_the_boards_left()
    {
        var fx = new BoardFixture();
        // The pair of 1s at (0, 9) and (1, 9) is a playable move, so the board has not ended by
        // itself.
        fx.Deal(
            "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "4343434343", "3434343434");
        var counter = new GameObject(fx.Device, "NetworkGameManager").AddComponent<BoardCounter>();
        counter.count = 3;
        fx.Board.matchBoards = counter;
        fx.Board.score = 20;

        fx.Board.TestGameCompleted();

        Assert.True(fx.Board.isNoMove);
        Assert.Equal(121, fx.Board.score);
        Assert.Equal(121, fx.Bar.targetScore);
        // The order counts: the final score, 20 + 101 = 121, is sent before the end of the board,
        // both in the same frame. Deal emptied the call list, so only the control's own calls are
        // in it.
        Assert.Equal(["CmdUpdateScore 121 @" + fx.Frame, "CmdBoardIsNoMove @" + fx.Frame], fx.Endpoint.Calls);
        Assert.True(fx.Device.Log.Contains("Remain 3"));
        // The pair is still on the board, so the touch below selects nothing because the board has
        // ended, not because a group is lacking.
        Assert.Equal(1, fx.Board.gameboardColorMap[0, 9]);
        fx.Touch(0, 9);
        Assert.Empty(fx.SelectedCells());
    }

    [Fact]
    public void Win_count_and_round_winner_go_to_the_top_bar()
    {
        var fx = new BoardFixture();

        fx.Board.UpdateWinTimes(2);
        fx.Board.UpdatePlayerWinTheGame(true);

        Assert.Equal("2", fx.Bar.winState.numberLabel.text);
        Assert.True(fx.Bar.winState.top.activeSelf);
        // Turning the mark off after it was on shows that the call works in both directions.
        fx.Board.UpdatePlayerWinTheGame(false);
        Assert.False(fx.Bar.winState.top.activeSelf);
    }

    private sealed class BoardCounter : Component, IMatchBoards
    {
        public int count;
        public int boardCount => count;
    }
}
