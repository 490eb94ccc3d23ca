/*
 * Pins the layout of a packed board row and checks that BoardData, BoardModel and MatchEvents
 * agree on it. The first tests work on single integers through EncodeSquare and DecodeSquare; the
 * later ones fill whole boards, cell by cell or at once, and compare the resulting rows. Cell x of
 * a row occupies the three bits starting at 3 * x, so ten cells use bits 0 to 29. The agreement
 * matters because rows packed by one of these types are unpacked by another.
 */
using Zummit.Game.Common;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Game.Seams;

namespace Zummit.Game.Tests.Match;

/// <summary>The packed board row: three bits per cell, cell 0 lowest, bits 30 and 31 clear.</summary>
public sealed class BoardDataPackingTests
{
    /// <summary>
    /// In these rows 17 is 1 in cell 0 plus 2 &lt;&lt; 3 in cell 1. Colour 9 is binary 1001, whose
    /// low three bits leave 1. Emptying cell 9 of a full row takes away 7 &lt;&lt; 27, which turns
    /// 0x3FFFFFFF into 0x07FFFFFF.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0, 1)]       // only the three low bits of a colour are stored
    [InlineData(0, 1, 17, 1)]      // clearing cell 1 of "1, 2" leaves the 1
    [InlineData(2, 1, 1, 17)]
    [InlineData(5, 9, 0, 5 << 27)]
    [InlineData(7, 0, 0x3FFFFFF8, 0x3FFFFFFF)]
    [InlineData(0, 9, 0x3FFFFFFF, 0x07FFFFFF)]
    public void EncodeSquare_replaces_one_cell(int color, int place, int coded, int expected) =>
        Assert.Equal(expected, BoardData.EncodeSquare(color, place, coded));

    /// <summary>
    /// In the last case bits 27 to 31 are set. Cell 9 covers bits 27 to 29 and reads 7; bits 30 and
    /// 31 must not enter the result, nor may the negative sign of the number.
    /// </summary>
    [Theory]
    [InlineData(0, 17, 1)]
    [InlineData(1, 17, 2)]
    [InlineData(2, 17, 0)]
    [InlineData(9, 5 << 27, 5)]
    [InlineData(9, unchecked((int)0xF8000000), 7)] // the two top bits are never read as a colour
    public void DecodeSquare_reads_one_cell(int place, int coded, int expected) =>
        Assert.Equal(expected, BoardData.DecodeSquare(place, coded));

    [Theory]
    [InlineData(0)]
    [InlineData(0x12345678 & 0x3FFFFFFF)]
    [InlineData(0x3FFFFFFF)]
    [InlineData(unchecked((int)0xC0000000))]
    public void Storing_colour_5_in_cell_9_leaves_the_other_cells_and_the_top_bits_alone(int row)
    {
        int stored = BoardData.EncodeSquare(5, 9, row);

        // Masking cell 9 out of both numbers leaves the nine other cells and bits 30 and 31 to be
        // compared, so a store that tidied the top bits would fail here.
        Assert.Equal(row & ~(7 << 27), stored & ~(7 << 27));
        Assert.Equal(5, BoardData.DecodeSquare(9, stored));
    }

    [Fact]
    public void A_row_of_ten_fives_holds_five_in_every_field()
    {
        int row = 0;
        for (int x = 0; x < 10; x++) row = BoardData.EncodeSquare(5, x, row);

        Assert.Equal(0b101_101_101_101_101_101_101_101_101_101, row);
        // The unsigned shift brings bits 30 and 31 down without copying the sign, so zero proves
        // both are clear.
        Assert.Equal(0, row >>> 30);
    }

    [Fact]
    public void The_working_copy_holds_ten_rows_indexed_by_row_with_cells_by_column()
    {
        var endpoint = new BoardData();
        Assert.Equal(new int[10], endpoint.data);

        // The arguments are column, row and colour. Both of the first two squares lie in row 3, so
        // data[3] becomes 1 + (2 << 3) = 17, and emptying column 0 later leaves 16.
        endpoint.UpdateSquare(0, 3, 1);
        endpoint.UpdateSquare(1, 3, 2);
        endpoint.UpdateSquare(9, 9, 5);

        Assert.Equal(17, endpoint.data[3]);
        Assert.Equal(5 << 27, endpoint.data[9]);
        Assert.Equal(2, endpoint.GetSquare(1, 3));
        Assert.Equal(0, endpoint.GetSquare(1, 9));
        endpoint.UpdateSquare(0, 3, 0);
        Assert.Equal(16, endpoint.data[3]);
    }

    [Fact]
    public void The_model_the_endpoint_and_the_match_log_pack_a_board_alike()
    {
        // The strings run from the top row down, so the last one is row 0. The board is uneven and
        // includes empty cells and the largest value 7, so swapped axes or a lost bit would change
        // some row.
        var model = BoardModel.FromStrings(
            "5000000007", "1234512345", "0000000000", "7777777777", "1000000001",
            "0102030405", "5432154321", "2000000000", "0000000002", "1111111111");
        var endpoint = new BoardData();
        var colors = new int[10, 10];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                endpoint.UpdateSquare(x, y, model[x, y]);
                colors[x, y] = model[x, y];
            }
        var rows = new int[10];
        model.WriteRows(rows);

        Assert.Equal(rows, endpoint.data);
        Assert.Equal(rows, MatchEvents.Pack(colors));
        Assert.True(BoardModel.FromRows(endpoint.data).SameCells(model));
        Assert.All(rows, row => Assert.True(row >= 0 && row < 1 << 30));
    }

    /// <summary>
    /// Rows that the endpoint may hold before a store: empty, nearly full, only the two top bits,
    /// and a mix of top bit and colours. They show whether old cell contents survive and whether
    /// the top bits are treated alike.
    /// </summary>
    public static TheoryData<int[]> RowsAlreadyHeld => new()
    {
        new int[10],
        Enumerable.Range(0, 10).Select(y => 0x3FFFFFFF - y).ToArray(),
        Enumerable.Repeat(unchecked((int)0xC0000000), 10).ToArray(),
        Enumerable.Range(0, 10).Select(y => unchecked((int)0x80000000) | 0x12345678 >> y).ToArray(),
    };

    [Theory]
    [MemberData(nameof(RowsAlreadyHeld))]
    public void A_whole_board_stored_at_once_packs_the_rows_that_storing_it_square_by_square_did(int[] held)
    {
        // Column 2 has been cleared and closed over, and a group of threes is selected.
        var model = BoardModel.FromStrings(
            "0000000000", "0000000000", "0000000000", "0000000000", "1000000000",
            "1200000000", "3350000004", "3351000014", "2214500214", "1221450321");
        // Row 3 is the fourth string from the bottom. The threes at columns 0 and 1 of rows 3 and
        // 2 form the group of four, and the selection stays set while the board is packed.
        model.Select(0, 3);
        model.SelectNeighbours(0, 3, 3, stackalloc byte[BoardModel.CellCount]);
        Assert.Equal(4, model.SelectedCount);
        var whole = new BoardData();
        var bySquare = new BoardData();
        // Both endpoints must begin with identical rows, since the result of a store may depend on
        // the bits already there.
        held.CopyTo(whole.data, 0);
        held.CopyTo(bySquare.data, 0);

        ((IBoardEndpoint)whole).UpdateBoard(model);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                bySquare.UpdateSquare(x, y, model[x, y]);

        // Comparing whole integers covers bits 30 and 31 as well; the line after it compares the
        // cells alone with the model.
        Assert.Equal(bySquare.data, whole.data);
        Assert.True(BoardModel.FromRows(whole.data).SameCells(model));
    }
}
