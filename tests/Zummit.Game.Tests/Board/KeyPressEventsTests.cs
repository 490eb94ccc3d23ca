using Zummit.Game.Board;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Tests.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// Keys as the keyboard sends them, several to a frame: every press counts once and in order, a
/// held arrow's repeats move the cursor on, and a chord keeps the modifier it had at the press
/// even when the modifier is up again before the frame reads the keys. On the demo board.
/// </summary>
public sealed class KeyPressEventsTests
{
    private readonly HeadlessDevice headless = new(width: 540, height: 720);
    private readonly GameSceneParts parts;

    public KeyPressEventsTests()
    {
        headless.Backend.MousePresent = false;
        parts = ReadyDemoBoard.Open(headless);
        headless.Step();
    }

    private BoardManager Board => parts.Board;
    private BoardCursor Cursor => Board.GetComponent<BoardCursor>()!;

    /// <summary>All of <paramref name="presses"/> within one frame.</summary>
    private void InOneFrame(params KeyPress[] presses)
    {
        foreach (var press in presses) headless.Backend.KeyDown(press);
        headless.Step();
    }

    public static TheoryData<KeyPress[], int, int> Moves => new()
    {
        { [new(Key.Up), new(Key.Up), new(Key.Up)], 0, 3 },
        { [new(Key.Right), new(Key.Up), new(Key.Right), new(Key.Left)], 1, 1 },
        // A held key: its first press, then the keyboard's repeats.
        { [new(Key.Up), new(Key.Up, repeat: true), new(Key.Up, repeat: true), new(Key.Up, repeat: true)], 0, 4 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Every_press_and_every_repeat_moves_the_cursor_a_cell(KeyPress[] presses, int x, int y)
    {
        InOneFrame(new KeyPress(Key.Right)); // shows the cursor at (0, 0)
        InOneFrame(new KeyPress(Key.Left));
        Assert.Equal((0, 0), (Cursor.cursorX, Cursor.cursorY));

        InOneFrame(presses);
        Assert.Equal((x, y), (Cursor.cursorX, Cursor.cursorY));
    }

    [Fact]
    public void A_held_Enter_touches_once()
    {
        InOneFrame(new KeyPress(Key.Up)); // shows the cursor at (0, 0)
        InOneFrame(new KeyPress(Key.Up)); // the pair at (0, 1) and (1, 1)
        Board.Touched(3, 5); // nothing selected
        Board.Touched(3, 5);
        Assert.InRange(headless.StepUntil(() => !Board.isMoving, 200), 0, 200);
        headless.Step();
        int before = Board.score;

        InOneFrame(new KeyPress(Key.Enter), new KeyPress(Key.Enter, repeat: true), new KeyPress(Key.Enter, repeat: true));
        Assert.True(Board.isSelected);
        Assert.Equal(before, Board.score);
    }

    [Fact]
    public void A_quick_Ctrl_Z_and_Ctrl_Y_keep_their_Control_though_it_is_up_when_the_frame_reads_them()
    {
        Board.Touched(3, 5);
        Assert.InRange(headless.StepUntil(() => !Board.isMoving, 200), 0, 200);
        headless.Step();
        Assert.Equal(245, Board.score);
        headless.Backend.ControlHeld = false;

        InOneFrame(new KeyPress(Key.Z, KeyModifiers.Control));
        Assert.Equal(0, Board.score);
        InOneFrame(new KeyPress(Key.Y, KeyModifiers.Control));
        Assert.Equal(245, Board.score);
        // A Z without Control is no undo.
        InOneFrame(new KeyPress(Key.Z));
        Assert.Equal(245, Board.score);
    }

    [Fact]
    public void Presses_in_one_frame_act_in_their_order()
    {
        Board.Touched(3, 5);
        Assert.InRange(headless.StepUntil(() => !Board.isMoving, 200), 0, 200);
        headless.Step();
        var afterMove = Board.Snapshot();

        // Undo, redo, undo: the deal is shown; redo, undo, redo would show the move.
        InOneFrame(new KeyPress(Key.U), new KeyPress(Key.R), new KeyPress(Key.U));
        Assert.True(Board.Snapshot().SameCells(BoardModel.FromStrings([.. DemoBoard.DefaultRows])));
        InOneFrame(new KeyPress(Key.R), new KeyPress(Key.U), new KeyPress(Key.R));
        Assert.True(Board.Snapshot().SameCells(afterMove));
    }

    [Fact]
    public void Tab_reaches_the_bars_buttons_beside_the_board_and_comes_back_to_the_board()
    {
        var focus = parts.Gui.GetComponent<Zummit.Platform.Ui.UiFocus>()!;
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            InOneFrame(new KeyPress(Key.Tab));
            seen.Add(focus.focused?.gameObject.name);
        }
        Assert.True(seen.Contains(parts.Gui.bar.optionButton.name), string.Join(", ", seen));
        Assert.Contains(null, seen); // back on the board
        Assert.True(Board.TakesTouch);

        // Shift+Tab from the board goes to the last button; an arrow hands the keys back to the board.
        InOneFrame(new KeyPress(Key.Tab, KeyModifiers.Shift));
        Assert.NotNull(focus.focused);
        InOneFrame(new KeyPress(Key.Up));
        Assert.Null(focus.focused);

        // Enter on II opens the pause panel and touches no cell.
        for (int i = 0; i < 10 && focus.focused?.gameObject != parts.Gui.bar.optionButton; i++) InOneFrame(new KeyPress(Key.Tab));
        Assert.Same(parts.Gui.bar.optionButton, focus.focused?.gameObject);
        int score = Board.score;
        bool selected = Board.isSelected;
        InOneFrame(new KeyPress(Key.Enter));
        Assert.True(parts.Gui.optionMenu.activeSelf);
        Assert.Equal((score, selected), (Board.score, Board.isSelected));
    }
}
