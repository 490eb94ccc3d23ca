/*
 * Checks that ClearFrames.Of predicts how many frames a clear lasts without playing it. One test
 * measures real clears in a BoardFixture and compares the counts, the other works a small board by
 * hand and checks that counting leaves it untouched.
 */
using Zummit.Game.Match;
using Zummit.Game.Tests.Board;

namespace Zummit.Game.Tests.Match;

/// <summary>The host's count of a clear's frames, against the frames a board on screen takes for the same clear.</summary>
public sealed class ClearFramesTests
{
    [Theory]
    [MemberData(nameof(BoardClearTests.Moves), MemberType = typeof(BoardClearTests))]
    public void The_host_counts_the_frames_a_board_takes_from_the_clearing_touch_to_its_report(
        string name, string[] rows, int cleared, int fall, int shift, bool noMoveAfter)
    {
        // The move data is shared with BoardClearTests, whose other expectations play no part
        // here.
        _ = (cleared, fall, shift, noMoveAfter);
        var fx = new BoardFixture();
        fx.Deal(rows);
        var (x, y) = FirstOne(fx);
        // Counted before the touches, because the clear changes the colour map.
        int counted = new ClearFrames().Of(fx.Board.gameboardColorMap, x, y);
        fx.Touch(x, y);
        fx.Touch(x, y);
        int touchFrame = fx.Frame;

        fx.SettleMove();

        string report = fx.Endpoint.Calls.First(c => c.StartsWith("FinishedSquareUpdated", StringComparison.Ordinal));
        int reportFrame = int.Parse(report[(report.IndexOf('@') + 1)..]);
        Assert.True(reportFrame - touchFrame + 1 == counted, $"{name}: counted {counted}, took {reportFrame - touchFrame + 1}");
    }

    [Fact]
    public void A_lone_square_or_an_empty_cell_takes_no_frames_and_the_board_is_left_as_it_was()
    {
        var board = Zummit.Game.Rules.BoardModel.FromStrings(
            "0000000000", "0000000000", "0000000000", "0000000000", "0000000000",
            "0000000000", "0000000000", "0000000000", "1000000000", "1120000000");
        var frames = new ClearFrames();
        Assert.Equal((0, 0), (frames.Of(board, 2, 0), frames.Of(board, 5, 5)));
        // Three squares, the score, and the lone square's column sliding two columns.
        Assert.Equal(3 + 1 + 1 + 5 * 2 + 1, frames.Of(board, 0, 1));
        // Counting must leave neither a selection nor points behind on the board it was given.
        Assert.False(board.HasSelection);
        Assert.Equal(0, board.Score);
    }

    /// <summary>
    /// Searches column by column from row 0 up, and throws so that a board without colour 1 fails
    /// clearly.
    /// </summary>
    private static (int X, int Y) FirstOne(BoardFixture fx)
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (fx.Board.gameboardColorMap[x, y] == 1) return (x, y);
        throw new InvalidOperationException("no colour 1 on the board");
    }
}
