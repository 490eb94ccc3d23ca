/*
 * Drives a RemoteBoardDisplay on a headless device and checks what it draws and writes. Rows
 * arrive as packed integers through UpdateData, so Row packs readable digits, and Squares and
 * Drawn read back the visible cells and their colours. Name, message and win badge are checked
 * straight after the call, whereas a rising score moves only as device.Step advances frames, which
 * ShownScores records.
 */
using System.Numerics;
using Zummit.Game.Match;
using Zummit.Platform.Headless;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Match;

/// <summary>The small live picture of another player's board: its squares, name, score, message and win badge.</summary>
public class RemoteBoardDisplayTests
{
    private readonly HeadlessDevice device = new();
    private readonly RemoteBoardDisplay display;

    /// <summary>
    /// xUnit runs this before each test, so every test starts with an untouched display made from
    /// the template.
    /// </summary>
    public RemoteBoardDisplayTests()
    {
        var go = RemoteBoardDisplayTemplate.Create().Instantiate(device.Device);
        display = go.GetComponent<RemoteBoardDisplay>()!;
    }

    /// <summary>Packs a row written as ten digits, the left column first.</summary>
    private static int Row(string cells)
    {
        // Each pass hands the row so far to EncodeSquare, which returns it with cell x filled in.
        // The text needs at least ten characters, or the index runs past its end.
        int row = 0;
        for (int x = 0; x < 10; x++) row = BoardData.EncodeSquare(cells[x] - '0', x, row);
        return row;
    }

    /// <summary>The squares a row draws: its cells that are shown.</summary>
    private static List<GameObject> Squares(Transform row) =>
        row.Children.Select(c => c.gameObject).Where(g => !g.IsDestroyed && g.activeInHierarchy).ToList();

    /// <summary>
    /// Also asserts that the sprite is active and enabled, so a colour set on a hidden sprite
    /// doesn't count as drawn.
    /// </summary>
    private static Zummit.Platform.Color Drawn(GameObject square)
    {
        var sprite = square.GetComponent<Zummit.Platform.Ui.UiSprite>()!;
        Assert.True(sprite.isActiveAndEnabled);
        return sprite.color;
    }

    [Fact]
    public void Rows_are_laid_out_on_a_twelve_unit_grid_centred_on_the_display()
    {
        // Row 0 is at the bottom, y = -54, and row 9 at 12 * 9 - 54 = 54. Columns start at x = -54
        // with the same spacing, so the grid is centred on the display.
        for (int i = 0; i < 10; i++)
        {
            var row = display.RowNode(i);
            Assert.Equal("Level-" + i, row.gameObject.name);
            Assert.Same(display.transform, row.Parent);
            Assert.Equal(new Vector3(-54f, 12f * i - 54f, 0f), row.localPosition);
            Assert.Equal(Vector3.One, row.localScale);
            Assert.Empty(Squares(row));
        }
    }

    [Fact]
    public void A_row_shows_one_square_per_coloured_cell_at_twelve_units_apart()
    {
        display.UpdateData(3, Row("1234512345"));

        var squares = Squares(display.RowNode(3));
        Assert.Equal(10, squares.Count);
        for (int x = 0; x < 10; x++)
        {
            Assert.Equal(new Vector3(12f * x, 0f, 0f), squares[x].transform.localPosition);
            Assert.Equal(Vector3.One, squares[x].transform.localScale);
            // Colours count from 1 but the palette from 0: the cell at x = 6 holds colour 2, is
            // named Square-2 and takes SquareColors[1].
            Assert.Equal("Square-" + (x % 5 + 1), squares[x].name);
            Assert.Equal(RemoteBoardDisplayTemplate.SquareColors[x % 5], Drawn(squares[x]));
        }
    }

    [Fact]
    public void Colours_0_6_and_7_show_nothing()
    {
        // The coloured digits stand at columns 4, 5 and 6, hence x = 48, 60 and 72: blank cells
        // keep their place and the others don't close up.
        display.UpdateData(0, Row("0607123000"));

        var squares = Squares(display.RowNode(0));
        Assert.Equal(["Square-1", "Square-2", "Square-3"], squares.Select(s => s.name));
        Assert.Equal([48f, 60f, 72f], squares.Select(s => s.transform.localPosition.X));
    }

    [Fact]
    public void The_same_row_twice_changes_nothing_and_a_changed_row_repaints_all_its_cells()
    {
        display.UpdateData(5, Row("1111122222"));
        var first = Squares(display.RowNode(5));

        display.UpdateData(5, Row("1111122222"));
        // The very same squares must still be showing, so a repeated row may not swap them for new
        // ones.
        Assert.Equal(first, Squares(display.RowNode(5)));
        Assert.Equal(["Square-1", "Square-2"], first.Select(s => s.name).Distinct());

        display.UpdateData(5, Row("3333333333"));
        // Read again after the repaint, because first is a snapshot of the earlier list.
        var second = Squares(display.RowNode(5));
        Assert.Equal(10, second.Count);
        Assert.All(second, s => Assert.Equal("Square-3", s.name));
        Assert.All(second, s => Assert.Equal(RemoteBoardDisplayTemplate.SquareColors[2], Drawn(s)));
        Assert.Equal(Row("3333333333"), display.ShownRow(5));
    }

    [Fact]
    public void A_cell_emptied_by_one_move_shows_again_in_its_new_colour_and_place()
    {
        display.UpdateData(4, Row("1234512345"));
        // Empties the eight left cells, so the next update has to bring column 0 back from hidden
        // with a colour other than its first.
        display.UpdateData(4, Row("0000000045"));
        Assert.Equal([96f, 108f], Squares(display.RowNode(4)).Select(s => s.transform.localPosition.X));

        display.UpdateData(4, Row("5000000000"));
        // A frame passes before the check, so the square must still be there after a step and not
        // only right after the update.
        device.Step();

        var shown = Assert.Single(Squares(display.RowNode(4)));
        Assert.Equal(Vector3.Zero, shown.transform.localPosition);
        Assert.Equal("Square-5", shown.name);
        Assert.Equal(RemoteBoardDisplayTemplate.SquareColors[4], Drawn(shown));
    }

    [Fact]
    public void A_row_of_zero_clears_the_row_and_leaves_the_others()
    {
        display.UpdateData(1, Row("1212121212"));
        display.UpdateData(2, Row("3434343434"));

        display.UpdateData(1, 0);
        device.Step();

        Assert.Empty(Squares(display.RowNode(1)));
        Assert.Equal(10, Squares(display.RowNode(2)).Count);
    }

    /// <summary>
    /// The limit is inclusive: "Pixel 8 Pro XL" has exactly 14 characters and stays whole. "Moto G
    /// Power 5G" has 15, so its first 11 plus a space and two dots make 14 again. A cut that falls
    /// after a space leaves two spaces before the dots.
    /// </summary>
    [Theory]
    [InlineData("Pixel 8 Pro XL", "Pixel 8 Pro XL")]
    [InlineData("Moto G Power 5G", "Moto G Powe ..")]
    [InlineData("Galaxy Tab S9 FE 5G", "Galaxy Tab  ..")]
    [InlineData("Pixel", "Pixel")]
    [InlineData("", "")]
    public void A_name_longer_than_14_characters_keeps_its_first_11_and_two_dots(string name, string shown)
    {
        display.UpdatePlayerName(name);
        Assert.Equal(shown, display.playerName.text);
        Assert.True(shown.Length <= 14);
    }

    /// <summary>
    /// Steps first and reads afterwards, so entry 0 is the text after one frame, not the text at
    /// the time of the call.
    /// </summary>
    private List<string> ShownScores(int frames)
    {
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            device.Step();
            shown.Add(display.score.text);
        }
        return shown;
    }

    /// <summary>
    /// The step shrinks with the distance left. For 745 it is 500, then 100 with 245 left, 10 from
    /// 145 left, 8 from 45 left and 1 for the last 5. The repeated final value shows that the count
    /// stops on its target.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { "8", "16", "17", "18", "19", "20", "20" })]
    [InlineData(1000, new[] { "500", "1000", "1000" })]
    [InlineData(745, new[] { "500", "600", "610", "620", "630", "640", "650", "660", "670", "680", "690", "700", "708", "716", "724", "732", "740", "741", "742", "743", "744", "745", "745" })]
    public void The_score_counts_up_one_step_per_frame(int target, string[] frames)
    {
        device.Step();
        // A target of 0 is shown at once, with no frame in between.
        display.UpdateScore(0);
        Assert.Equal("0", display.score.text);

        display.UpdateScore(target);
        Assert.Equal(frames, ShownScores(frames.Length));
    }

    [Fact]
    public void A_target_below_the_shown_score_changes_nothing_until_a_reset()
    {
        device.Step();
        display.UpdateScore(45);
        // Ten frames are just enough for 45: five steps of 8 reach 40, then five steps of 1. A
        // slower count would break this test.
        ShownScores(10);
        Assert.Equal("45", display.score.text);

        // 20 is below the 45 on show and is ignored; the later 0 is the one lower target that
        // takes effect, as a reset.
        display.UpdateScore(20);
        Assert.Equal(["45", "45"], ShownScores(2));

        display.UpdateScore(0);
        Assert.Equal("0", display.score.text);
    }

    [Fact]
    public void A_message_shows_its_backdrop_and_the_empty_text_hides_it()
    {
        Assert.False(display.messageBackground.activeSelf);

        display.UpdateMessage("Completed");
        Assert.Equal("Completed", display.message.text);
        Assert.True(display.messageBackground.activeSelf);

        // Empty text is the signal to hide: the same call clears the label and switches the
        // backdrop off.
        display.UpdateMessage("");
        Assert.Equal("", display.message.text);
        Assert.False(display.messageBackground.activeSelf);
    }

    [Fact]
    public void Win_times_and_the_winner_badge_go_to_the_win_label()
    {
        display.UpdateWinTimes(3);
        display.UpdatePlayerWinTheGame(true);
        Assert.Equal("3", display.winState.numberLabel.text);
        Assert.True(display.winState.background.activeSelf);
        Assert.True(display.winState.top.activeSelf);

        display.UpdatePlayerWinTheGame(false);
        Assert.False(display.winState.top.activeSelf);
    }

    [Fact]
    public void Disconnected_keeps_the_squares_and_shows_the_lost_connection()
    {
        device.Step();
        display.UpdateData(0, Row("1234512345"));
        display.UpdateScore(125);
        display.UpdateWinTimes(2);
        display.UpdatePlayerWinTheGame(true);
        // Five frames leave the count well short of 125, so the disconnection arrives while the
        // score is still rising.
        ShownScores(5);

        display.Disconnected();
        Assert.Equal("- - -", display.score.text);
        Assert.Equal("Loss Connection", display.message.text);
        Assert.True(display.messageBackground.activeSelf);
        Assert.Equal("", display.winState.numberLabel.text);
        Assert.False(display.winState.top.activeSelf);
        // Two more frames must not bring the number back, so Disconnected has to stop the running
        // count as well as replace its text.
        Assert.Equal(["- - -", "- - -"], ShownScores(2));
        Assert.Equal(10, Squares(display.RowNode(0)).Count);

        // A reset also ends the disconnected look of the score, replacing the dashes with 0.
        display.UpdateScore(0);
        Assert.Equal("0", display.score.text);
    }

    /// <summary>Relative luminance of a colour, from its sRGB channels.</summary>
    private static double Luminance(Zummit.Platform.Color c)
    {
        // Undoes the sRGB curve for a channel from 0 to 1, linear near black and a power above it.
        // The weights below add up to 1, so black gives 0 and white 1.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    [Fact]
    public void The_win_count_reads_clearly_on_its_badge()
    {
        display.UpdateWinTimes(3);

        var badge = display.winState;
        Assert.True(badge.background.activeSelf);
        var face = badge.background.GetComponent<Zummit.Platform.Ui.UiSprite>()!.color;
        var digit = badge.numberLabel.color;
        // Sorting into lighter and darker keeps the ratio at 1 or more whichever of face and digit
        // is brighter. The 0.05 added to both avoids dividing by zero on black; white on black
        // gives 1.05 / 0.05 = 21.
        double light = Math.Max(Luminance(face), Luminance(digit)), dark = Math.Min(Luminance(face), Luminance(digit));
        // The usual threshold for small text: a contrast of 4.5 to 1.
        Assert.True((light + 0.05) / (dark + 0.05) >= 4.5, $"contrast {(light + 0.05) / (dark + 0.05):0.00}");
        Assert.Equal("3", badge.numberLabel.text);
    }
}
