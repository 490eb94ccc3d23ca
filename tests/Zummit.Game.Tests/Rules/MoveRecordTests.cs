/*
 * Checks how a clear is split into selecting a group, planning it into a `MoveRecord` and applying
 * that record, and that the result equals a plain `Play`. `SelectGroup` and `ApplyAll` go through
 * the single steps by hand, in the order a caller has to keep: select, plan, remove, fall, slide.
 * Boards are written as ten rows joined by slashes, and two theories share their cases with
 * `BoardModelTests`.
 */
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Rules;

/// <summary>The selected group held by the model, and a clear worked out into a record and applied step by step.</summary>
public sealed class MoveRecordTests
{
    /// <summary>
    /// The top row comes first and the bottom row last, while y counts up from the bottom: cell (0,
    /// 0) is the first digit of the last row.
    /// </summary>
    private static BoardModel Board(string rows) => BoardModel.FromStrings(rows.Split('/'));

    private static string Rows(BoardModel board) => string.Join('/', board.ToStrings());

    /// <summary>Selects the group at (x, y) as the board's touch does; returns how many squares it holds.</summary>
    private static int SelectGroup(BoardModel board, int x, int y)
    {
        // The touched square is marked first, because `SelectNeighbours` counts only the squares
        // it adds; hence the 1 in the result. The buffer has room for every cell, the largest
        // group possible.
        board.Select(x, y);
        Span<byte> order = stackalloc byte[BoardModel.CellCount];
        return 1 + board.SelectNeighbours(x, y, board[x, y], order);
    }

    /// <summary>
    /// Removals go one by one, as the board shows them. Falls need the gaps the removals leave, and
    /// slides need the columns those removals empty, so the order cannot change.
    /// </summary>
    private static void ApplyAll(BoardModel board, MoveRecord move)
    {
        for (int i = 0; i < move.RemovedCount; i++) board.ApplyRemoval(move, i);
        board.ApplyFalls(move);
        board.ApplySlides(move);
    }

    [Theory]
    [MemberData(nameof(BoardModelTests.Moves), MemberType = typeof(BoardModelTests))]
    public void Planning_leaves_the_board_and_applying_the_record_ends_where_a_move_does(string before, int x, int y, int points, string after)
    {
        if (points == 0) return; // no group there: nothing a touch could select
        var board = Board(before);
        var played = Board(before);
        // A second board played in one go, the reference for whether a move is left afterwards.
        played.Play(x, y);
        SelectGroup(board, x, y);
        var move = new MoveRecord();

        board.PlanSelection(move);

        // Planning only writes to the record: the cells and the selection stay until the removals
        // are applied.
        Assert.Equal(before, Rows(board));
        Assert.True(board.HasSelection);
        ApplyAll(board, move);
        Assert.Equal(after, Rows(board));
        Assert.False(board.HasSelection);
        Assert.Equal(points, move.Points);
        Assert.Equal(played.HasMove(), move.MoveLeft);
        Assert.Equal(0, board.Score); // the board adds the points when it shows them
    }

    [Theory]
    [MemberData(nameof(BoardModelTests.Moves), MemberType = typeof(BoardModelTests))]
    public void Selecting_a_group_and_playing_the_selection_is_the_touchs_move_and_a_plain_play(string before, int x, int y, int points, string after)
    {
        var touched = Board(before);
        var model = Board(before);
        var move = new MoveRecord();
        var planned = new MoveRecord();

        // A square with no equal neighbour, or an empty cell, gives size 0 and leaves nothing
        // selected, which matches the cases worth 0 points.
        int size = model.SelectGroup(x, y);

        if (points == 0)
        {
            Assert.Equal(0, size);
            Assert.False(model.HasSelection);
            return;
        }
        // The one-argument-longer call is this class's own helper, so the model's group search is
        // checked against the step-by-step selection.
        Assert.Equal(SelectGroup(touched, x, y), size);
        for (int cx = 0; cx < BoardModel.Size; cx++)
            for (int cy = 0; cy < BoardModel.Size; cy++)
                Assert.Equal(touched.IsSelected(cx, cy), model.IsSelected(cx, cy));
        // Planned on the other board, before the model plays, to give a record to compare with the
        // one `PlaySelection` fills in while it changes the cells and score.
        touched.PlanSelection(planned);
        Assert.Equal(points, model.PlaySelection(move));
        Assert.Equal((after, points, false), (Rows(model), model.Score, model.HasSelection));
        Assert.Equal((planned.RemovedCount, planned.FallCount, planned.SlideCount, planned.LongestFall, planned.LongestSlide, planned.MoveLeft),
            (move.RemovedCount, move.FallCount, move.SlideCount, move.LongestFall, move.LongestSlide, move.MoveLeft));
        for (int i = 0; i < move.RemovedCount; i++) Assert.Equal(planned.RemovedAt(i), move.RemovedAt(i));
    }

    [Fact]
    public void A_play_leaves_nothing_selected_even_where_there_is_no_group()
    {
        var board = Board("0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000/1300000000");
        board.Select(0, 0);
        // The 3 at (1, 0) stands alone, so the play earns nothing, yet it must still drop the
        // selection made at (0, 0).
        Assert.Equal(0, board.Play(1, 0));
        Assert.False(board.HasSelection);
        board.SelectGroup(0, 0);
        // The two 1s in the first column form the group, worth 20 points.
        Assert.Equal(20, board.Play(0, 0));
        Assert.False(board.HasSelection);
    }

    [Fact]
    public void The_record_holds_removals_in_column_order_then_falls_then_slides_as_a_listener_hears_them()
    {
        // The three 1s at (0, 0), (1, 0) and (1, 1) go. The 2 above the first gap falls from row 1
        // to row 0, column 1 is left empty, and column 2 slides into it.
        string rows = "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2140000000/1150000000";
        var board = Board(rows);
        SelectGroup(board, 0, 0);
        var move = new MoveRecord();

        board.PlanSelection(move);

        var heard = new List<string>();
        for (int i = 0; i < move.RemovedCount; i++) heard.Add($"removed {move.RemovedAt(i)}");
        for (int i = 0; i < move.FallCount; i++) heard.Add($"fell {move.FallAt(i)}");
        for (int i = 0; i < move.SlideCount; i++) heard.Add($"slid {move.SlideAt(i)}");
        // A fall reads as column, old row, new row; a slide as old column, new column.
        Assert.Equal(["removed (0, 0)", "removed (1, 0)", "removed (1, 1)", "fell (0, 1, 0)", "slid (2, 1)"], heard);
        Assert.Equal((1, 1, 45), (move.LongestFall, move.LongestSlide, move.Points));
    }

    [Fact]
    public void A_second_plan_forgets_the_first()
    {
        // The first plan removes three 1s, lets the 3 fall and slides two columns. It is never
        // applied, so the pair of 2s is still at (2, 0) for the second plan.
        var board = Board("0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/3000000000/1000000000/1122000000");
        var move = new MoveRecord();
        SelectGroup(board, 0, 0);
        board.PlanSelection(move);
        board.ClearSelection();
        SelectGroup(board, 2, 0);

        board.PlanSelection(move);

        Assert.Equal((2, 0, 0, 20), (move.RemovedCount, move.FallCount, move.SlideCount, move.Points));
        Assert.Equal((2, 0), move.RemovedAt(0));
        // Index 2 was valid for the first plan's three removals; it must be out of range now that
        // the record holds two.
        Assert.Throws<ArgumentOutOfRangeException>(() => move.RemovedAt(2));
    }

    [Fact]
    public void The_selection_is_read_as_a_grid_and_travels_with_a_copy()
    {
        var board = Board("0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2210000000/2111000000");

        Assert.Equal(4, SelectGroup(board, 1, 0));

        var grid = new CellSelection(board);
        // The 1s at (1, 0), (2, 0), (3, 0) and (2, 1) are joined by their sides; the 2s beside
        // them must stay out.
        Assert.True(grid[1, 0] && grid[2, 0] && grid[3, 0] && grid[2, 1]);
        Assert.False(grid[0, 0] || grid[1, 1]);
        Assert.Equal(4, grid.Count(s => s));
        Assert.Equal(4, board.SelectedCount);
        // Copied before the clearing, so the copy has to keep its own selection when the source
        // loses its own.
        var copy = board.Clone();
        board.ClearSelection();
        Assert.True(copy.IsSelected(3, 0));
        Assert.False(board.HasSelection);
    }
}
