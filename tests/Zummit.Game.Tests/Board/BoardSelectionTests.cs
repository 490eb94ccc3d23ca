/*
 * Deals ten rows of digits to a fresh BoardFixture in each test, touches cells and reads back the
 * selected cells, the board's flags and the sounds played. In a row the character index is x, and
 * y is 9 minus the row's index, so the last string is y = 0. The tests rest on one another's
 * rules: a first touch selects a group, a touch inside that selection clears it, and a touch
 * elsewhere replaces or drops it.
 */
using Zummit.Game.Frontend;

namespace Zummit.Game.Tests.Board;

/// <summary>Selecting groups by touching the board's cells through the device's input.</summary>
public sealed class BoardSelectionTests
{
    // Colours 3 and 4 in a checker pattern have no two equal neighbours; the boards below put
    // groups of colour 1 into it. The top row comes first.
    private static readonly string[] CornerGroups =
    [
        "4343434343",
        "3434343434",
        "4343434343",
        "3434343434",
        "4343434343",
        "3434343434",
        "4343434343",
        "3114343434", // (1,2) and (2,2) touch (0,1) only at a corner
        "1343434343",
        "1434343434",
    ];

    /// <summary>
    /// The middle cell has four neighbours of the other colour, while (0,0) and (9,9) have only
    /// two, so the corner cases also cover neighbours that would lie off the board.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    public void A_lone_square_is_not_selected_and_plays_no_sound(int x, int y)
    {
        var fx = new BoardFixture();
        fx.Deal(
            "4343434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "4343434343", "3434343434");

        fx.Touch(x, y);

        Assert.Empty(fx.SelectedCells());
        Assert.False(fx.Board.isSelected);
        Assert.Empty(fx.Backend.SoundsPlayed);
        Assert.False(fx.Board.gameboardSquare[x, y]!.isSelected);
    }

    [Fact]
    public void Squares_that_touch_only_at_a_corner_are_separate_groups()
    {
        var fx = new BoardFixture();
        fx.Deal(CornerGroups);

        fx.Touch(0, 0);

        Assert.Equal(["0,0", "0,1"], fx.SelectedCells());
        Assert.True(fx.Board.isSelected);
        Assert.Equal([GameSounds.Touch], fx.SoundNames());
        Assert.True(fx.Board.gameboardSquare[0, 1]!.isSelected);
        Assert.False(fx.Board.gameboardSquare[1, 2]!.isSelected);
    }

    [Fact]
    public void A_touch_outside_the_selection_selects_the_touched_group_in_the_same_touch()
    {
        // The left pair is selected first, so the touch on (2,2) has an old selection to replace.
        // Two touch sounds and isMoving false show it was taken as a new selection, not as a
        // clear.
        var fx = new BoardFixture();
        fx.Deal(CornerGroups);
        fx.Touch(0, 1);
        fx.Step();

        fx.Touch(2, 2);

        Assert.Equal(["1,2", "2,2"], fx.SelectedCells());
        Assert.True(fx.Board.isSelected);
        Assert.False(fx.Board.isMoving);
        Assert.Equal([GameSounds.Touch, GameSounds.Touch], fx.SoundNames());
        Assert.False(fx.Board.gameboardSquare[0, 0]!.isSelected);
        Assert.True(fx.Board.gameboardSquare[1, 2]!.isSelected);
    }

    [Fact]
    public void A_touch_on_a_lone_square_drops_the_selection_and_selects_nothing()
    {
        var fx = new BoardFixture();
        fx.Deal(CornerGroups);
        fx.Touch(0, 0);
        fx.Step();

        // (5,5) is a 3 among 4s. The sound list still holds just the first touch's entry, so
        // dropping a selection is silent.
        fx.Touch(5, 5);

        Assert.Empty(fx.SelectedCells());
        Assert.False(fx.Board.isSelected);
        Assert.False(fx.Board.isMoving);
        Assert.Equal([GameSounds.Touch], fx.SoundNames());
    }

    [Fact]
    public void A_touch_on_an_empty_cell_drops_the_selection()
    {
        var fx = new BoardFixture();
        fx.Deal(
            "1143434343", "3434343434", "4343434343", "3434343434", "4343434343",
            "3434343434", "4343434343", "3434343434", "5543434343", "3434343434");
        // Clearing the top pair leaves (0,9) and (1,9) empty; the pair of 5s stays.
        fx.Touch(0, 9);
        // The first touch selects the pair of 1s and this one clears it. The move has to settle
        // before the 5s are selected, so that there is a selection for the last touch to drop.
        fx.Touch(0, 9);
        fx.SettleMove();
        fx.Touch(0, 1);
        fx.Step();

        fx.Touch(1, 9);

        Assert.Empty(fx.SelectedCells());
        Assert.False(fx.Board.isSelected);
        Assert.False(fx.Board.isMoving);
        Assert.False(fx.Board.gameboardSquare[0, 1]!.isSelected);
    }

    [Fact]
    public void A_touch_inside_the_selection_starts_the_clear_in_the_same_frame()
    {
        var fx = new BoardFixture();
        fx.Deal(CornerGroups);
        fx.Touch(0, 0);
        fx.Step();

        fx.Touch(0, 1);

        Assert.True(fx.Board.isMoving);
        Assert.False(fx.Board.isSelected);
        // The first square goes in the touch's update, the second when that frame ends.
        Assert.Equal(2, fx.Board.numberOfDestory);
        Assert.Equal(0, fx.Board.gameboardColorMap[0, 0]);
        Assert.Null(fx.Board.gameboardSquare[0, 0]);
        // Both squares are already counted as destroyed here, but the points for them are not yet
        // added.
        Assert.Equal(0, fx.Board.score);
    }
}
