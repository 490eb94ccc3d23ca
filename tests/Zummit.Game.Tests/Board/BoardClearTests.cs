/*
 * Plays single moves on prepared boards and checks the score, the frame of each step, how squares
 * close up and what the endpoint is told. A first touch selects the group around a cell and a
 * second one starts the clear, which runs over several frames until isMoving goes down. The boards
 * are filled with a checker of 3 and 4, which has no equal neighbours, so before the move only the
 * cells set to other colours form groups. Tests that look at the pieces step 15 frames more, so
 * that cleared ones have left the body.
 */
using Zummit.Game.Frontend;

namespace Zummit.Game.Tests.Board;

/// <summary>Clearing a group: score, frame counts, falling, closing columns and the report to the endpoint.</summary>
public sealed class BoardClearTests
{
    private static readonly string[] Checker =
    [
        "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
        "3434343434", "4343434343", "3434343434", "4343434343", "3434343434",
    ];

    /// <summary>The checker board with colour 1 in the first <paramref name="n"/> cells, row 0 then row 1, left to right.</summary>
    private static string[] WithRunOfOnes(int n)
    {
        // Clone copies the array only, which is enough: strings can't change and the loop puts new
        // ones into the copy, so the shared Checker stays as it is.
        var rows = (string[])Checker.Clone();
        for (int i = 0; i < n; i++)
        {
            // For i = 12 this gives x = 2 and y = 1, which is character 2 of rows[8].
            int x = i % 10, y = i / 10;
            var chars = rows[9 - y].ToCharArray();
            chars[x] = '1';
            rows[9 - y] = new string(chars);
        }
        return rows;
    }

    [Theory]
    [InlineData(2, 20)]
    [InlineData(3, 45)]
    [InlineData(4, 80)]
    [InlineData(5, 125)]
    [InlineData(10, 500)]
    [InlineData(20, 2000)]
    public void Clearing_n_squares_scores_five_n_squared_and_takes_n_plus_one_frames(int n, int points)
    {
        var fx = new BoardFixture();
        fx.Deal(WithRunOfOnes(n));
        fx.Touch(0, 0);
        fx.Touch(0, 0);
        int touchFrame = fx.Frame;

        // n removals and the score each end with a frame wait; the first wait ends with the touch's
        // frame, so the score comes n - 1 frames after it.
        fx.Step(n - 2);
        // For n = 2 no frame has been stepped since the touch, and the score of 20 comes with the
        // single step below; for n = 20 it comes 19 frames after the touch.
        Assert.Equal(0, fx.Board.score);
        fx.Step();
        Assert.Equal(n, fx.Board.numberOfDestory);
        Assert.Equal(points, fx.Board.score);
        Assert.Equal(points, fx.Bar.targetScore);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), fx.Gui.flyingLabel.label.text);
        Assert.Equal(touchFrame + n - 1, fx.Frame);
        Assert.Equal(n, fx.SoundNames().Count(s => s == GameSounds.Destroy));

        fx.SettleMove();
        // The score reaches the endpoint only once the board has settled.
        Assert.Contains($"CmdUpdateScore {points} @", fx.Endpoint.Calls[1]);
    }

    /// <summary>
    /// Apart from the cleared cells each board is a checker, so parity decides the last value. A
    /// fall or shift by two keeps the pattern and leaves no move, while one by a single place puts
    /// equal colours side by side: with column 4 gone, columns 3 and 5, which hold the same
    /// colours, become neighbours.
    /// </summary>
    public static TheoryData<string, string[], int, int, int, bool> Moves => new()
    {
        // name, board, cleared, longest fall, longest column shift, no move left afterwards
        {
            "pair in the top row: nothing falls", [
                "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434343", "3434343434"], 2, 0, 0, true
        },
        {
            "upright pair at the bottom: its column falls two rows", [
                "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4341434343", "3431343434"], 2, 2, 0, true
        },
        {
            "flat pair at the bottom: two columns fall one row", [
                "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
                "3434343434", "4343434343", "3434343434", "4343434343", "3431143434"], 2, 1, 0, false
        },
        {
            "a whole column: the columns to its right close one column", [
                "4343134343", "3434143434", "4343134343", "3434143434", "4343134343",
                "3434143434", "4343134343", "3434143434", "4343134343", "3434143434"], 10, 0, 1, false
        },
        {
            "two whole columns side by side: the columns to their right close two columns", [
                "4343114343", "3434113434", "4343114343", "3434113434", "4343114343",
                "3434113434", "4343114343", "3434113434", "4343114343", "3434113434"], 20, 0, 2, true
        },
        {
            "the rightmost column is only emptied", [
                "4343434341", "3434343431", "4343434341", "3434343431", "4343434341",
                "3434343431", "4343434341", "3434343431", "4343434341", "3434343431"], 10, 0, 0, true
        },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_takes_exact_frames_and_reports_the_board_after_the_last_wait(
        string name, string[] rows, int cleared, int fall, int shift, bool noMoveAfter)
    {
        var fx = new BoardFixture();
        fx.Deal(rows);
        var first = FirstOne(fx);
        fx.Touch(first.x, first.y);
        fx.Touch(first.x, first.y);
        int touchFrame = fx.Frame;

        // Column closing always waits one frame, and 5m + 1 more when a column moved m places.
        int waits = cleared + 1 + (fall > 0 ? 2 * fall + 7 : 0) + (shift > 0 ? 5 * shift + 2 : 1);
        // The upright pair gives 2 + 1 waits for the clear, 2 × 2 + 7 = 11 for the fall and 1 for
        // the closing, 15 in all. The first wait ends with the touch's own frame, so the report
        // comes 14 frames after it.
        int reportFrame = touchFrame + waits - 1;
        int end = fx.SettleMove();

        Assert.True(fx.Board.isNoMove == noMoveAfter, name);
        Assert.Equal(5 * cleared * cleared, fx.Board.score);
        // The 100 updates match the 10 × 10 cells, so emptied cells are sent too, and the three
        // reports share one frame.
        var expected = new List<string>
        {
            $"UpdateSquare x100 @{reportFrame}",
            $"CmdUpdateScore {5 * cleared * cleared} @{reportFrame}",
            $"FinishedSquareUpdated @{reportFrame}",
        };
        // The end of play is told one frame after the report, so the endpoint has the final cells
        // and score before it.
        if (noMoveAfter) expected.Add($"CmdBoardIsNoMove @{reportFrame + 1}");
        Assert.Equal(expected, fx.Endpoint.Calls);
        // isMoving clears in the report's frame, or two frames later when no move is left.
        Assert.Equal(reportFrame + (noMoveAfter ? 2 : 0), touchFrame + end);
        AssertEndpointHoldsBoard(fx);
    }

    [Fact]
    public void An_emptied_column_is_closed_by_sliding_the_columns_to_its_right()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "4343134343", "3434143434", "4343134343", "3434143434", "4343134343",
            "3434143434", "4343134343", "3434143434", "4343134343", "3434143434");
        fx.Touch(4, 0);
        fx.Touch(4, 0);
        fx.SettleMove();
        fx.Step(15);

        // Each row loses its fifth character and gains a 0 at the right: 4343134343 becomes
        // 4343343430.
        Assert.Equal(
            ["4343343430", "3434434340", "4343343430", "3434434340", "4343343430",
             "3434434340", "4343343430", "3434434340", "4343343430", "3434434340"],
            fx.Colors());
        AssertPiecesSitOnTheirCells(fx);
    }

    [Fact]
    public void Two_adjacent_emptied_columns_move_the_columns_to_their_right_two_columns()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "4311434343", "3411343434", "4311434343", "3411343434", "4311434343",
            "3411343434", "4311434343", "3411343434", "4311434343", "3411343434");
        fx.Touch(2, 0);
        fx.Touch(2, 0);
        fx.SettleMove();
        fx.Step(15);

        // Columns 4 to 9 now stand at 2 to 7. The shift is even, so the checker stays whole and no
        // move is left.
        Assert.Equal(
            ["4343434300", "3434343400", "4343434300", "3434343400", "4343434300",
             "3434343400", "4343434300", "3434343400", "4343434300", "3434343400"],
            fx.Colors());
        AssertPiecesSitOnTheirCells(fx);
        Assert.True(fx.Board.isNoMove);
    }

    [Fact]
    public void Squares_fall_as_many_rows_as_there_are_empty_cells_below_them()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3114343434", "4313434343", "3414343434");
        // Colour 1 at (1,2), (2,2), (2,1), (2,0): column 2 loses three squares, column 1 one.
        fx.Touch(2, 0);
        fx.Touch(2, 0);
        fx.SettleMove();
        fx.Step(15);

        // Column 1 keeps its two lowest squares and the seven above the gap drop one row, so just
        // its top cell is empty. In column 2 the seven squares left drop three rows and fill rows
        // 0 to 6.
        Assert.Equal(
            ["4003434343", "3304343434", "4403434343", "3344343434", "4433434343",
             "3344343434", "4433434343", "3344343434", "4333434343", "3444343434"],
            fx.Colors());
        AssertPiecesSitOnTheirCells(fx);
    }

    [Fact]
    public void Touches_during_a_clear_are_dropped_not_queued()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "5543434343", "3434343434");
        fx.Touch(0, 9);
        fx.Touch(0, 9);
        // The clear takes 2 + 1 + 1 waits and so ends 3 frames after the touch that began it.
        // These two touches fall in frames 1 and 2, while it still runs.
        fx.Touch(0, 1);
        fx.Touch(0, 1);
        fx.SettleMove();
        // A touch kept for later would have selected or cleared the pair of 5s within these
        // frames.
        fx.Step(3);

        Assert.Empty(fx.SelectedCells());
        Assert.Equal(5, fx.Board.gameboardColorMap[0, 1]);
        Assert.Single(fx.Endpoint.Calls, c => c.StartsWith("FinishedSquareUpdated", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_accepted_once_no_move_is_left()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "4343434343", "3434343434");
        fx.Touch(0, 9);
        fx.Touch(0, 9);
        fx.SettleMove();
        // Drops the move's own sounds, so that the list shows just what the touch below causes.
        fx.Backend.SoundsPlayed.Clear();

        fx.Board.gameboardColorMap[0, 0] = 3; // a pair again, which must not be selectable now
        fx.Touch(0, 0);

        Assert.Empty(fx.SelectedCells());
        Assert.Empty(fx.Backend.SoundsPlayed);
    }

    /// <summary>
    /// Searches column by column from the left, each from the bottom up, so it gives the lowest 1
    /// of the leftmost column that has one. Call it before the clear, since the moves above remove
    /// every 1 and it throws when none is found.
    /// </summary>
    private static (int x, int y) FirstOne(BoardFixture fx)
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (fx.Board.gameboardColorMap[x, y] == 1) return (x, y);
        throw new InvalidOperationException("no colour 1 on the board");
    }

    /// <summary>
    /// Valid only once the move has settled, because the cells reach the endpoint with the report
    /// at its end. Emptied cells must be 0 on both sides.
    /// </summary>
    private static void AssertEndpointHoldsBoard(BoardFixture fx)
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                Assert.Equal(fx.Board.gameboardColorMap[x, y], fx.Endpoint.Cells[x, y]);
    }

    /// <summary>
    /// Goes from cells to pieces and then back by count: an empty cell must hold no piece, and a
    /// piece left in the body that belongs to no cell makes the child count too high.
    /// </summary>
    private static void AssertPiecesSitOnTheirCells(BoardFixture fx)
    {
        int pieces = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                var piece = fx.Board.gameboardSquare[x, y];
                if (fx.Board.gameboardColorMap[x, y] == 0)
                {
                    Assert.Null(piece);
                    continue;
                }
                Assert.NotNull(piece);
                pieces++;
                var p = piece.transform.localPosition;
                Assert.Equal(x, p.X, 3);
                Assert.Equal(y, p.Y, 3);
                Assert.Equal($"Color-{fx.Board.gameboardColorMap[x, y]}", piece.gameObject.name);
            }
        // Cleared pieces are gone from the body once their removal is due.
        Assert.Equal(pieces, fx.Board.boardBody.childCount);
    }
}
