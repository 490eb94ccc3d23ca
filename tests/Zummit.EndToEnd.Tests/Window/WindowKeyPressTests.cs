using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Common;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// Keys on the demo board through the X server as a fast player or a tool sends them: three Up
/// presses within one frame move the cursor three cells, an Up held down repeats to the top row,
/// and a Ctrl+Z or Ctrl+Y let go before the frame reads it still undoes or redoes.
/// </summary>
public sealed class WindowKeyPressTests() : WindowGameRuns("window-key-presses")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(400);

    private (GameProcess Game, XTestKeyboard Keys) StartOnTheDemoBoard(XvfbSession display, string name)
    {
        var game = Start(["--data-dir", DataDir(name), "--demo-board", "--frames", "9000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        using (var input = XTestInput.Open(display.Display))
        {
            var corner = input.FindWindow(GameSceneLayout.Width, GameSceneLayout.Height);
            Assert.True(corner != null, "the game's window is not on the display");
            // Without a window manager the keys go to the window under the pointer.
            input.MoveTo(corner.Value.X + GameSceneLayout.Width - 5, corner.Value.Y + 5);
        }
        Thread.Sleep(1500);
        var keys = XTestKeyboard.Open(display.Display);
        keys.Quickly(XTestKeyboard.Right); // the cursor shows on the bottom-left cell
        Thread.Sleep(Pause);
        return (game, keys);
    }

    /// <summary>The rows of the demo board once the group at (x, y) is cleared, as the move's line writes them.</summary>
    private static string RowsAfterPlaying(int x, int y)
    {
        var board = BoardModel.FromStrings([.. DemoBoard.DefaultRows]);
        board.Play(x, y);
        var colors = new int[BoardModel.Size, BoardModel.Size];
        board.WriteColors(colors);
        return " rows=" + string.Join(',', MatchEvents.Pack(colors));
    }

    private static string Touch(GameProcess game, XTestKeyboard keys)
    {
        keys.Quickly(XTestKeyboard.Return);
        Thread.Sleep(Pause);
        keys.Quickly(XTestKeyboard.Return);
        string? move = game.WaitForLine(l => l.Contains(" move score="), LineTimeout);
        Assert.True(move != null, $"Enter twice played no move:\n{game.OutputText}");
        return move!;
    }

    [SkippableFact]
    public void Three_Ups_in_one_frame_move_three_cells()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        var (game, keys) = StartOnTheDemoBoard(display, "quick");
        using (keys)
        {
            keys.Quickly(XTestKeyboard.Up, XTestKeyboard.Up, XTestKeyboard.Up);
            Thread.Sleep(Pause);
            Assert.EndsWith(RowsAfterPlaying(0, 3), Touch(game, keys));
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    [SkippableFact]
    public void A_Ctrl_Z_and_a_Ctrl_Y_let_go_at_once_undo_and_redo()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        var (game, keys) = StartOnTheDemoBoard(display, "chords");
        using (keys)
        {
            keys.Quickly(XTestKeyboard.Up);
            Thread.Sleep(Pause);
            string move = Touch(game, keys);
            Assert.EndsWith(RowsAfterPlaying(0, 1), move);

            keys.Chord(XTestKeyboard.ControlL, 'z');
            Assert.True(game.WaitForLine(l => l.Contains(" undo score=0 "), LineTimeout) != null, $"a quick Ctrl+Z undid nothing:\n{game.OutputText}");
            keys.Chord(XTestKeyboard.ControlL, 'y');
            string? redo = game.WaitForLine(l => l.Contains(" redo score="), LineTimeout);
            Assert.True(redo != null, $"a quick Ctrl+Y redid nothing:\n{game.OutputText}");
            Assert.EndsWith(RowsAfterPlaying(0, 1), redo);
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    [SkippableFact]
    public void A_Shift_Tab_let_go_at_once_steps_the_focus_back()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        var (game, keys) = StartOnTheDemoBoard(display, "shift-tab");
        using (keys)
        {
            keys.Quickly(XTestKeyboard.Up);
            Thread.Sleep(Pause);
            Touch(game, keys);
            keys.Quickly('u');
            Assert.True(game.WaitForLine(l => l.Contains(" undo score=0 "), LineTimeout) != null, $"U undid nothing:\n{game.OutputText}");

            // On the pause panel the first key shows the focus on the first button; Shift+Tab goes
            // back round to the last, Redo, which Enter presses.
            keys.Quickly(XTestKeyboard.Escape);
            Thread.Sleep(Pause);
            keys.Quickly(XTestKeyboard.Down);
            Thread.Sleep(Pause);
            keys.Chord(XTestKeyboard.ShiftL, XTestKeyboard.Tab);
            Thread.Sleep(Pause);
            keys.Quickly(XTestKeyboard.Return);
            Assert.True(game.WaitForLine(l => l.Contains(" redo score="), LineTimeout) != null, $"Shift+Tab did not step back to Redo:\n{game.OutputText}");
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    [SkippableFact]
    public void An_Up_held_down_repeats_to_the_top_row()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        var (game, keys) = StartOnTheDemoBoard(display, "held");
        using (keys)
        {
            // The keyboard repeats after its delay (660 ms on the virtual display) at 25 a second: 2.5 s reach the top.
            keys.Hold(XTestKeyboard.Up, TimeSpan.FromMilliseconds(2500));
            Thread.Sleep(Pause);
            string move = Touch(game, keys);
            Assert.EndsWith(RowsAfterPlaying(0, 9), move);
        }
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }
}
