/*
 * Follows a press from screen pixels to the selected cell, using a fixture whose cells are 50
 * pixels wide. The first test fixes where the board stands, which the conversions rest on. The
 * theories then try positions around the cell borders and the margin, partly through real taps and
 * partly on InsideMargin and ToCell directly. The remaining tests cover which touches count: held,
 * second-finger and badly timed ones must leave no selection of their own and play no further
 * sound.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Board;

/// <summary>From a press in pixels to a cell: placement, the margin, and which touches count.</summary>
public sealed class BoardInputTests
{
    /// <summary>
    /// Only two groups exist: the 1s at (0, 9) and (1, 9), and the 2s at (0, 0) and (1, 0). The
    /// selected cells therefore tell which touch was read.
    /// </summary>
    private static readonly string[] Pairs =
    [
        "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
        "3434343434", "4343434343", "3434343434", "4343434343", "2234343434",
    ];

    [Fact]
    public void The_board_sits_above_the_bottom_of_the_view_and_lays_out_the_hud_from_its_top()
    {
        var fx = new BoardFixture();

        // The transform stands at the centre of cell (0, 0); boardOffset is that cell's lower-left
        // corner, half a cell less on both axes.
        Assert.Equal(new Vector3(0.5f, 5.4f - 9f, 0f), fx.Board.transform.position);
        Assert.Equal(new Vector3(0f, -4.1f, 0f), fx.Board.boardOffset);
        Assert.Same(fx.Camera, fx.Board.viewCamera);
        // Half a cell above the top edge: world y 6.4 is 50 × 6.4 + 450 pixels up the 900-pixel screen.
        float top = 770f;
        float h = fx.Gui.root.activeHeight;
        Assert.Equal(h, fx.Gui.heightOfUI);
        // The bar sits midway between two heights measured from the screen's centre: the point
        // above the board, and 200 units below the top. With h = 900 these would be 320 and 250,
        // giving 285.
        Assert.Equal(((top * h / BoardFixture.Height - h / 2f) + (h / 2f - 200f)) / 2f, fx.Bar.transform.localPosition.Y, 2);
        Assert.Equal("0", fx.Bar.score.text);
    }

    [Theory]
    [InlineData(-0.29f, 4.5f, 0, 4)]
    [InlineData(10.29f, 9.99f, 9, 9)]
    [InlineData(4.5f, -0.29f, 4, 0)]
    [InlineData(4.5f, 10.29f, 4, 9)]
    [InlineData(9.99f, 2.5f, 9, 2)]
    [InlineData(0.99f, 2.5f, 0, 2)]
    [InlineData(1.01f, 2.5f, 1, 2)]
    [InlineData(5.5f, 7.01f, 5, 7)]
    public void A_touch_maps_to_its_cell_and_the_margin_to_the_edge_cells(float bx, float by, int x, int y)
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);

        fx.TapAt(bx, by);
        fx.Step();

        Assert.Equal((x, y), (fx.Board.selectedX, fx.Board.selectedY));
        // The position is kept as touched, so a press in the margin stays at -0.29 although its
        // cell is 0.
        Assert.Equal(bx, fx.Board.touchedBoardPosition.X, 3);
        Assert.Equal(by, fx.Board.touchedBoardPosition.Y, 3);
        var pixel = fx.PixelAt(bx, by);
        Assert.Equal(new Vector3(pixel.X, pixel.Y, 0f), fx.Board.touchedPosition);
    }

    [Theory]
    [InlineData(-0.31f, 9.5f)]
    [InlineData(10.31f, 9.5f)]
    [InlineData(0.5f, -0.31f)]
    [InlineData(0.5f, 10.31f)]
    public void A_touch_beyond_the_margin_is_ignored(float bx, float by)
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);
        // Starts from -1, which no cell has, so that a touch wrongly mapped to cell 0 would show.
        fx.Board.selectedX = fx.Board.selectedY = -1;

        fx.TapAt(bx, by);
        fx.Step();

        Assert.Equal((-1, -1), (fx.Board.selectedX, fx.Board.selectedY));
        Assert.Empty(fx.SelectedCells());
        Assert.Empty(fx.Backend.SoundsPlayed);
    }

    /// <summary>
    /// The limits -0.3 and 10.3 themselves are already outside; a position must lie strictly
    /// between them on both axes.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 4.5f, false)]
    [InlineData(-0.29f, 4.5f, true)]
    [InlineData(10.3f, 4.5f, false)]
    [InlineData(4.5f, -0.3f, false)]
    [InlineData(4.5f, 10.3f, false)]
    [InlineData(10.29f, 10.29f, true)]
    public void The_margin_is_strict_on_all_four_sides(float bx, float by, bool inside) =>
        Assert.Equal(inside, BoardManager.InsideMargin(bx, by));

    /// <summary>
    /// The margin belongs to the nearest edge cell: -0.29 gives 0, while 10 and 10.29 give 9 and
    /// not 10, which would be off the board.
    /// </summary>
    [Theory]
    [InlineData(-0.29f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.999f, 0)]
    [InlineData(1.0f, 1)]
    [InlineData(9.999f, 9)]
    [InlineData(10f, 9)]
    [InlineData(10.29f, 9)]
    public void A_board_coordinate_truncates_to_its_cell(float b, int cell) =>
        Assert.Equal(cell, BoardManager.ToCell(b));

    [Fact]
    public void A_touch_held_down_counts_once_in_the_frame_it_began()
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);
        var p = fx.PixelAt(0.5f, 9.5f);
        fx.Backend.Press(p.X, p.Y);

        fx.Step(5);

        // Counted again it would have cleared the pair.
        Assert.Equal(["0,9", "1,9"], fx.SelectedCells());
        Assert.False(fx.Board.isMoving);
        // Deal emptied the sound list, so the one entry comes from this touch.
        Assert.Single(fx.Backend.SoundsPlayed);
    }

    [Fact]
    public void Only_the_first_of_several_touches_counts()
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);
        var first = fx.PixelAt(0.5f, 9.5f);
        var second = fx.PixelAt(0.5f, 0.5f);
        fx.Backend.Press(first.X, first.Y);
        // The second finger begins in the same frame on the pair of 2s; if it were read, (0, 0)
        // and (1, 0) would be selected.
        fx.Backend.ExtraTouches.Add(new Touch(1, second, TouchPhase.Began));
        fx.Step();
        fx.Backend.ExtraTouches.Clear();

        Assert.Equal(["0,9", "1,9"], fx.SelectedCells());

        // A second finger going down while the first stays down is not read either.
        fx.Backend.ExtraTouches.Add(new Touch(1, second, TouchPhase.Began));
        fx.Step();
        Assert.Equal(["0,9", "1,9"], fx.SelectedCells());
        Assert.False(fx.Board.isMoving);
        Assert.Single(fx.Backend.SoundsPlayed);
    }

    [Fact]
    public void A_touch_made_while_play_is_off_is_dropped_not_kept_for_later()
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);
        // The two switches are closed one at a time, so either of them alone must drop a touch.
        fx.Board.isTouchEnable = false;
        fx.Touch(0, 9);
        fx.Board.isTouchEnable = true;
        fx.Board.isGameNotStarted = true;
        fx.Touch(0, 0);
        fx.Board.isGameNotStarted = false;

        // Play is open again here; a touch that had been kept would select its pair within these
        // frames.
        fx.Step(3);

        Assert.Empty(fx.SelectedCells());
        Assert.Empty(fx.Backend.SoundsPlayed);
    }

    [Fact]
    public void A_touch_while_the_next_deal_is_being_built_is_dropped()
    {
        var fx = new BoardFixture();
        fx.Deal(Pairs);
        // The next deal builds a row per frame from the bottom: for a few frames the board shows
        // part of each deal, and a group there would be neither deal's.
        fx.Endpoint.Load(Pairs);
        fx.Board.CreateInitialBoardElement();
        fx.Step(2);
        // Makes sure the touch really falls within the build; otherwise it would be an ordinary
        // touch.
        Assert.True(fx.Board.initialingBoardElement);

        fx.Touch(0, 0);
        fx.Headless.StepUntil(() => !fx.Board.initialingBoardElement, 20);
        // The build is over and the pair of 2s is in place, so a touch held back until now would
        // show as a selection.
        fx.Step(3);

        Assert.Empty(fx.SelectedCells());
        Assert.Empty(fx.Backend.SoundsPlayed);
    }
}
