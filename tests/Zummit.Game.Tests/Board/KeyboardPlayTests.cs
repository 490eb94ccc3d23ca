/*
 * Plays the demo board through the headless device, with key presses, pointer positions and direct
 * touches, and reads the result from the board, cursor, glow, focus and labels. Input is only
 * queued on the backend; a frame must be stepped before its effect can be asserted, which Press
 * does after each key. Clears run over many frames, so tests wait for isMoving to drop before they
 * read the score. The opening selection matters throughout: one touch on the selected group clears
 * it, while a touch on another group only selects that one.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;
using Zummit.Platform.Ui;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// Keyboard play on the demo board (its yellow group of seven at (3, 5) selected, a lone square at
/// (0, 0) and a pair at (0, 1) and (1, 1)): the cursor and
/// Enter or Space, Escape for the pause panel, focus on the panel's buttons, the light on the group
/// under the pointer and the selected group's size and points beside the score.
/// </summary>
public sealed class KeyboardPlayTests
{
    private readonly HeadlessDevice headless = new(width: 540, height: 720);
    private readonly GameSceneParts parts;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts on its own device with the
    /// opening selection and a score of 0.
    /// </summary>
    public KeyboardPlayTests()
    {
        headless.Backend.MousePresent = false;
        parts = ReadyDemoBoard.Open(headless);
        headless.Step();
    }

    private BoardManager Board => parts.Board;
    private BoardCursor Cursor => Board.GetComponent<BoardCursor>()!;
    private GroupGlow Glow => Board.GetComponent<GroupGlow>()!;

    /// <summary>
    /// Gives each key a frame of its own, so a later key acts on the state the earlier one left.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            headless.Backend.KeyDown(key);
            headless.Step();
        }
    }

    private Vector2 CellOnScreen(int x, int y)
    {
        // Half a cell is added to reach the middle: cell (1, 1) is aimed at (1.5, 1.5) from the
        // board's offset, well away from its neighbours' edges.
        var p = Board.viewCamera.WorldToScreenPoint(Board.boardOffset + new Vector3(x + 0.5f, y + 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_selected_group_shows_its_size_and_points_beside_the_score()
    {
        var label = parts.Gui.bar.GetComponent<SelectionInfo>()!.label;
        // Seven squares are worth 5 × 7 × 7 = 245, shown before any input because the board opens
        // with this group selected.
        Assert.Equal("7 · 245", label.text);

        Board.Touched(0, 1); // another group: the selection moves there
        headless.Step();
        Assert.True(Board.isSelected);
        Assert.Equal("2 · 20", label.text);
        // The second touch on the same pair clears it, so no selection is left to describe.
        Board.Touched(0, 1);
        headless.Step();
        Assert.Equal("", label.text);
    }

    /// <summary>
    /// A lone square cannot be cleared, so size 1 gives an empty text rather than 5 points. Twelve
    /// squares give 5 × 144 = 720.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "2 · 20")]
    [InlineData(12, "12 · 720")]
    public void The_selection_text_is_the_size_and_five_times_its_square(int size, string text) =>
        Assert.Equal(text, SelectionInfo.Text(size));

    [Fact]
    public void Arrows_move_the_cursor_and_Enter_clears_the_selected_group_under_it()
    {
        Press(Key.Right); // the first key shows the cursor at (0, 0)
        Assert.True(Cursor.shown);
        Assert.Equal((0, 0), (Cursor.cursorX, Cursor.cursorY));
        // From (0, 0) three Rights and five Ups reach (3, 5). Three Lefts return to column 0, and
        // the fourth has nowhere to go: the cursor neither wraps nor leaves the board.
        Press(Key.Right, Key.Right, Key.Right, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up, Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal((0, 5), (Cursor.cursorX, Cursor.cursorY)); // held at the left edge
        Press(Key.Right, Key.Right, Key.Right);
        var frame = Board.transform.Find(BoardCursor.ObjectName)!;
        Assert.True(frame.gameObject.activeSelf);
        // The frame is a child of the board, and its local position equals the cell's coordinates,
        // with no half-cell shift.
        Assert.Equal(new Vector2(3f, 5f), new Vector2(frame.localPosition.X, frame.localPosition.Y));

        // One Enter is enough here, as the group at (3, 5) was already selected when the board
        // opened.
        Press(Key.Enter);
        Assert.True(headless.StepUntil(() => !Board.isMoving, 120) >= 0);
        Assert.Equal(245, Board.score);
    }

    [Fact]
    public void Space_selects_the_group_under_the_cursor_and_a_second_Space_clears_it()
    {
        // The Down is spent on showing the cursor and does not move it, so the Up lands on (0, 1).
        Press(Key.Down, Key.Up); // shows the cursor at (0, 0), then up to the pair
        Press(Key.Space);
        Assert.True(Board.isSelected);
        Assert.True(Board.gameboardSelectedMap[0, 1] && Board.gameboardSelectedMap[1, 1]);
        Assert.False(Board.gameboardSelectedMap[3, 5]);
        Press(Key.Space);
        Assert.True(headless.StepUntil(() => !Board.isMoving, 120) >= 0);
        // 5 × 2 × 2 = 20: only the pair was cleared, and the group of seven that lost its
        // selection scored nothing.
        Assert.Equal(20, Board.score);
    }

    [Fact]
    public void Escape_opens_the_pause_panel_and_closes_it_and_the_board_takes_no_keys_meanwhile()
    {
        var gui = parts.Gui;
        Press(Key.Escape);
        Assert.True(gui.optionMenu.activeSelf);
        Assert.False(Board.isTouchEnable);
        Press(Key.Right, Key.Enter);
        Assert.Equal(0, Board.score);

        Press(Key.Escape);
        Assert.False(gui.optionMenu.activeSelf);
        Assert.True(Board.isTouchEnable);
        Assert.True(gui.bar.optionButton.activeSelf);
    }

    [Fact]
    public void On_the_pause_panel_keys_move_the_focus_and_Enter_on_Return_gives_the_board_back_without_touching_it()
    {
        var gui = parts.Gui;
        var focus = gui.GetComponent<UiFocus>()!;
        Press(Key.Escape);
        headless.Step();
        Press(Key.Down);
        Assert.Equal("Sound", focus.focused!.gameObject.name);
        var ring = gui.transform.Find(UiFocus.RingName)!.gameObject;
        Assert.True(ring.activeInHierarchy);
        // The ring is placed on the focused button itself, so its position must follow whenever
        // the focus moves.
        Assert.Equal(focus.focused.transform.position, ring.transform.position);
        Press(Key.Down, Key.Down);
        Assert.Equal("Return", focus.focused!.gameObject.name);
        Press(Key.Tab);
        Assert.Equal("Exit", focus.focused!.gameObject.name);
        // Press sends keys without modifiers, so Shift is set as held state for the frame that
        // reads the Tab, then released so that Enter arrives plain.
        headless.Backend.ShiftHeld = true;
        Press(Key.Tab);
        headless.Backend.ShiftHeld = false;
        Assert.Equal("Return", focus.focused!.gameObject.name);

        Press(Key.Enter);
        Assert.False(gui.optionMenu.activeSelf);
        Assert.True(Board.isTouchEnable);
        Assert.False(ring.activeInHierarchy);
        Assert.True(Board.isSelected); // the same Enter did not reach the board
        Assert.Equal(0, Board.score);
    }

    [Fact]
    public void The_group_under_the_pointer_is_lit_but_not_a_lone_square_nor_the_selection()
    {
        headless.Backend.Pointer = CellOnScreen(1, 1);
        headless.Step();
        // A cell is listed as x × 10 + y, so 11 is (1, 1) and 1 is (0, 1). The list starts with
        // the cell under the pointer, and only its first litCount entries count.
        Assert.Equal([11, 1], Glow.litCells.Take(Glow.litCount));

        // The pointer is now on the selected group of seven, which gets no light although it could
        // be cleared.
        headless.Backend.Pointer = CellOnScreen(3, 5);
        headless.Step();
        Assert.Equal(0, Glow.litCount);

        headless.Backend.Pointer = CellOnScreen(0, 0);
        headless.Step();
        Assert.Equal(0, Glow.litCount);

        headless.Backend.Pointer = null;
        headless.Step();
        Assert.Equal(0, Glow.litCount);
    }

    [Fact]
    public void The_cursor_lights_its_group_once_it_has_moved()
    {
        // The pointer stays on the pair for the whole test, so the later drop to 0 shows that the
        // moved cursor has taken over the light.
        headless.Backend.Pointer = CellOnScreen(1, 1);
        headless.Step();
        Assert.Equal(2, Glow.litCount);
        Press(Key.Up); // the cursor shows on the lone square (0, 0), which is not lit
        Assert.Equal(0, Glow.litCount);
        Press(Key.Up);
        // The same two cells as under the pointer, but in the other order, because the cursor
        // stands on (0, 1).
        Assert.Equal([1, 11], Glow.litCells.Take(Glow.litCount));
    }
}
