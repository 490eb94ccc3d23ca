/*
 * Pins down the rules of `BoardModel` on boards written as ten strings of ten digits, top row
 * first, where 0 is an empty cell. Cells are addressed as (x, y) with y counted from the bottom,
 * so (0, 0) is the first digit of the last string. `Play` changes the board in place, returns the
 * points and adds them to `Score`; the tests compare the board read back through `ToStrings`, and
 * a `Recorder` hears the steps in between. Group search, move listing, row packing and copying are
 * checked on their own.
 */
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Rules;

/// <summary>The board's rules without a scene: groups, moves, falls, closing columns, scoring, the end of moves and packed rows.</summary>
public sealed class BoardModelTests
{
    /// <summary>
    /// Every row starts one colour further on than the row above, so no neighbours match, except at
    /// the end of the bottom row, where the last two digits are both 1. The only move is therefore
    /// the pair at (8, 0) and (9, 0), which several tests rely on.
    /// </summary>
    private static readonly string[] Mixed =
    [
        "1234512345",
        "2345123451",
        "3451234512",
        "4512345123",
        "5123451234",
        "1234512345",
        "2345123451",
        "3451234512",
        "4512345123",
        "5123451211",
    ];

    /// <summary>
    /// Points are 5 × n² for a group of n: 20 for two, 45 for three, 80 for four and 50000 for all
    /// 100. Cases worth 0 expect the board unchanged. In the L case the touched group is (0, 0),
    /// (1, 0) and (0, 1), so the 4 falls two rows while the 3 and the 5 in the next column fall
    /// one.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Moves => new()
    {
        // board (rows top first, joined by '/'), touched cell, points, board after
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000", 0, 0, 0,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000" },
        // Corner neighbours are separate groups: a lone square is no move.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000/2100000000", 0, 0, 0,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000/2100000000" },
        // A pair in one column: the square above falls two rows.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/3000000000/1000000000/1200000000", 0, 0, 20,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/3200000000" },
        // A column emptied in the middle closes: the columns to its right move one left.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2120000000/3134000000", 1, 0, 20,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2200000000/3340000000" },
        // Two empty columns side by side: the rest moves two columns.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2115000000/3114500000", 1, 0, 80,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/2500000000/3450000000" },
        // An L of three, squares above fall by how many cells went below them.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/4500000000/1300000000/1100000000", 1, 0, 45,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0500000000/4300000000" },
        // The whole board in one colour.
        { "1111111111/1111111111/1111111111/1111111111/1111111111/1111111111/1111111111/1111111111/1111111111/1111111111", 9, 9, 50000,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000" },
        // An empty cell.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1100000000", 5, 5, 0,
          "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1100000000" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_clears_the_group_lets_squares_fall_and_closes_columns(string before, int x, int y, int points, string after)
    {
        var board = BoardModel.FromStrings(before.Split('/'));
        // Starting from 7 rather than 0 shows that a move adds to the score instead of replacing
        // it, and that a touch without a move leaves it at 7.
        board.Score = 7;

        Assert.Equal(points, board.Play(x, y));
        Assert.Equal(after.Split('/'), board.ToStrings());
        Assert.Equal(7 + points, board.Score);
    }

    [Theory]
    [InlineData(2, 20)]
    [InlineData(3, 45)]
    [InlineData(10, 500)]
    [InlineData(20, 2000)]
    public void A_group_earns_five_times_its_size_squared(int squares, int points) =>
        Assert.Equal(points, BoardModel.Points(squares));

    /// <summary>
    /// The order is part of the contract here, not just the set of cells: a fill that visits the
    /// same seven cells in another order fails.
    /// </summary>
    [Fact]
    public void The_fill_takes_neighbours_left_right_below_above_each_branch_whole()
    {
        // A plus of 1s around (5, 5) with an arm going down from the left cell.
        var board = BoardModel.FromStrings(
            "0000000000",
            "0000000000",
            "0000000000",
            "0000010000",
            "0000111000",
            "0000110000",
            "0000100000",
            "0000000000",
            "0000000000",
            "0000000000");
        // Room for every cell, as a group can cover the whole board.
        Span<byte> cells = stackalloc byte[BoardModel.CellCount];

        int count = board.GroupAt(5, 5, cells);

        var order = cells[..count].ToArray().Select(c => BoardModel.CellAt(c)).ToArray();
        // From (5, 5) the fill goes left to (4, 5), then below to (4, 4), whose right neighbour
        // (5, 4) comes before its lower one (4, 3). Only when that branch is exhausted does the
        // start's right cell (6, 5) follow; the cell below the start is already taken by then, so
        // (5, 6) above comes last.
        Assert.Equal([(5, 5), (4, 5), (4, 4), (5, 4), (4, 3), (6, 5), (5, 6)], order);
        Assert.Equal(7, board.GroupSize(5, 5));
        // An empty cell has a group of size 0, though its neighbours are empty too.
        Assert.Equal(0, board.GroupSize(0, 0));
    }

    /// <summary>
    /// The pairs at the edges of the grid guard the loop bounds of `HasMove`. The last case fixes a
    /// precondition: a vertical pair hanging over an empty cell is not found, so the answer is
    /// meant for boards whose squares have already fallen.
    /// </summary>
    public static TheoryData<string, bool> Ends => new()
    {
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000", false },
        // The only pair lies in the top row.
        { "1100000000/2000000000/1000000000/2000000000/1000000000/2000000000/1000000000/2000000000/1000000000/2000000000", true },
        // The only pair is rows 8 and 9 of a full column.
        { "1000000000/1000000000/2000000000/1000000000/2000000000/1000000000/2000000000/1000000000/2000000000/1000000000", true },
        // Corner neighbours only.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1200000000/2100000000", false },
        // Squares above an empty cell are not read down their column, as after a fall there are none.
        { "0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/1000000000/1000000000/0000000000", false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_move_is_left_while_two_squares_side_by_side_share_a_colour(string board, bool hasMove) =>
        Assert.Equal(hasMove, BoardModel.FromStrings(board.Split('/')).HasMove());

    [Fact]
    public void The_legal_moves_are_every_group_of_two_or_more_named_by_their_first_cell()
    {
        var board = BoardModel.FromStrings(Mixed);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];

        int count = board.ListMoves(moves);

        // The pair is named by (8, 0), the cell that comes first in column order, followed by its
        // colour 1 and its size 2.
        Assert.Equal([new BoardMove(8, 0, 1, 2)], moves[..count].ToArray());
        Assert.Equal(1, board.CountMoves());
        Assert.Equal(20, moves[0].Points);
    }

    /// <summary>
    /// Three bits hold a digit from 0 to 7, and ten cells take 30 bits, so a row fits in an `int`.
    /// The array runs opposite to the strings: `rows[0]` is the last string and `rows[9]` the
    /// first.
    /// </summary>
    [Fact]
    public void Packed_rows_hold_cell_x_in_bits_3x_to_3x_plus_2_the_bottom_row_first()
    {
        var board = BoardModel.FromStrings(Mixed);
        var rows = new int[BoardModel.Size];

        board.WriteRows(rows);

        Assert.Equal(1 | 2 << 3 | 3 << 6 | 4 << 9 | 5 << 12 | 1 << 15 | 2 << 18 | 3 << 21 | 4 << 24 | 5 << 27, rows[9]);
        Assert.Equal(5 | 1 << 3 | 2 << 6 | 3 << 9 | 4 << 12 | 5 << 15 | 1 << 18 | 2 << 21 | 1 << 24 | 1 << 27, rows[0]);
        // Unpacking must give the same cells back, which also covers the eight rows not spelled
        // out above.
        Assert.True(BoardModel.FromRows(rows).SameCells(board));
    }

    [Fact]
    public void A_listener_hears_removals_in_column_order_then_falls_then_slides()
    {
        var board = BoardModel.FromStrings(
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "0000000000",
            "2140000000",
            "1150000000");
        var heard = new Recorder();

        board.Play(0, 0, heard);

        // Clearing the three 1s leaves the 2 at (0, 1) to fall to row 0 and empties column 1, so
        // column 2 slides into it. The slide is reported once for the column, not per square, and
        // the empty columns further right report nothing.
        Assert.Equal(["removed 0 0", "removed 1 0", "removed 1 1", "fell 0 1 0", "slid 2 1"], heard.Events);
        Assert.Equal("0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0000000000/0400000000/2500000000",
            string.Join('/', board.ToStrings()));
    }

    [Fact]
    public void A_copy_plays_on_without_changing_the_board_it_was_taken_from()
    {
        var board = BoardModel.FromStrings(Mixed);
        var copy = board.Clone();

        copy.Play(8, 0);

        Assert.Equal(Mixed, board.ToStrings());
        Assert.Equal(0, board.Score);
        Assert.Equal(20, copy.Score);
        // `SameCells` looks at the squares; the copy has lost its pair, so the two differ until
        // `CopyFrom` brings cells and score across.
        Assert.False(copy.SameCells(board));
        board.CopyFrom(copy);
        Assert.True(copy.SameCells(board));
        Assert.Equal(20, board.Score);
    }

    /// <summary>
    /// Writes the three kinds of event into one list, so that their order relative to one another
    /// can be checked too.
    /// </summary>
    private sealed class Recorder : IBoardMoveListener
    {
        public List<string> Events { get; } = [];
        public void Removed(int x, int y) => Events.Add($"removed {x} {y}");
        public void Fell(int x, int fromY, int toY) => Events.Add($"fell {x} {fromY} {toY}");
        public void Slid(int fromX, int toX) => Events.Add($"slid {fromX} {toX}");
    }
}
