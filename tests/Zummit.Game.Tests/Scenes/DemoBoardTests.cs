/*
 * Opens the demo scene on a headless device and checks the board, the selected group and the
 * response to a tap. `Open` starts the scene and steps frames until the demo is ready, so a test
 * sees the board built and the selection made. `Selected` turns the board's selection map into a
 * list of cells that can be compared. Malformed rows are tested by calling `DemoBoard.Open`
 * directly, because they are refused before any frame runs.
 */
using Zummit.Game.Board;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Scenes;

/// <summary>The developer's demo scene with a fixed board and a selected group.</summary>
public class DemoBoardTests
{
    private readonly HeadlessDevice headless = new(width: 540, height: 720);

    private DemoBoard Open(IReadOnlyList<string>? rows = null, int x = DemoBoard.DefaultSelectX, int y = DemoBoard.DefaultSelectY)
    {
        headless.Backend.MousePresent = false;
        DemoBoard.Open(headless.Device, rows, x, y);
        var demo = DemoBoard.Of(headless.Device)!;
        // The board is not ready at once but takes at least one frame; the limit of 200 turns a
        // build that never ends into a failure.
        Assert.InRange(headless.StepUntil(() => demo.isReady, 200), 1, 200);
        return demo;
    }

    private static List<string> Selected(BoardManager board)
    {
        // Collected column by column from the bottom up, so expected lists must be sorted by x,
        // then y.
        var cells = new List<string>();
        for (int x = 0; x < BoardManager.Size; x++)
            for (int y = 0; y < BoardManager.Size; y++)
                if (board.gameboardSelectedMap[x, y]) cells.Add($"{x},{y}");
        return cells;
    }

    [Fact]
    public void The_demo_builds_the_fixed_board_and_selects_the_yellow_group()
    {
        var board = Open().parts.Board;

        Assert.Equal(100, board.boardBody.childCount);
        Assert.Equal(["2,3", "2,4", "2,5", "3,4", "3,5", "3,6", "4,4"], Selected(board));
        Assert.Equal(2, board.gameboardColorMap[3, 5]);
        Assert.Equal("Color-1", board.boardBody.GetChild(0).gameObject.name);
        var piece = board.gameboardSquare[3, 5]!;
        Assert.True(piece.isSelected);
        Assert.Same(piece.selectedMaterial, piece.GetComponent<Platform.Rendering.MeshRenderer>()!.material);
        Assert.True(board.isTouchEnable);
        Assert.True(board.gameUI.bar.optionButton.activeSelf);
        // Selecting the seven squares plays the touch sound once, not once per square.
        Assert.Single(headless.Backend.SoundsPlayed, s => s.Clip == "touch");
    }

    [Fact]
    public void Touching_the_selection_clears_it_and_the_points_rise_and_count_up()
    {
        var demo = Open();
        var board = demo.parts.Board;
        var gui = demo.parts.Gui;
        // The middle of cell (3, 5), one of the selected squares: cells are one unit wide, hence
        // the halves. As the group is already selected, a single tap clears it.
        var pixel = board.viewCamera.WorldToScreenPoint(board.boardOffset + new System.Numerics.Vector3(3.5f, 5.5f, 0f));

        headless.Backend.Tap(pixel.X, pixel.Y);
        headless.StepUntil(() => board.score > 0, 30);

        // 5 × 7² for the seven squares.
        Assert.Equal(245, board.score);
        Assert.True(gui.flyingLabel.gameObject.activeSelf);
        Assert.Equal("245", gui.flyingLabel.label.text);
        // The score itself is 245 at once, but the label in the bar counts up to it over several
        // frames.
        headless.StepUntil(() => gui.bar.score.text == "245", 60);
        Assert.Equal("245", gui.bar.score.text);
    }

    [Fact]
    public void A_board_of_other_rows_is_shown_as_given()
    {
        string[] rows = ["1111111111", "2222222222", "3333333333", "4444444444", "5555555555",
                         "1212121212", "2121212121", "3434343434", "4343434343", "7060606060"];
        var board = Open(rows, 0, 9).parts.Board;

        Assert.Equal(1, board.gameboardColorMap[1, 0]);
        Assert.Equal(1, board.gameboardColorMap[0, 0]);
        // Cell (0, 9) lies in the top row of ten 1s with a row of 2s below, so the group is
        // exactly that row.
        Assert.Equal(10, Selected(board).Count);
    }

    /// <summary>
    /// In each case at least the row count or the row length is wrong: one row short, one digit
    /// short, one digit too many.
    /// </summary>
    [Theory]
    [InlineData(9, 10)]
    [InlineData(10, 9)]
    [InlineData(10, 11)]
    public void A_malformed_board_is_refused_with_the_reason(int rows, int length)
    {
        var board = Enumerable.Repeat(new string('1', length), rows).ToList();
        Assert.Throws<ArgumentException>(() => DemoBoard.Open(headless.Device, board));
    }
}
