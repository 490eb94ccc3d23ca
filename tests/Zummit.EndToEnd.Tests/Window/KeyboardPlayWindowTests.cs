using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A single game started and played by the keyboard alone, through the X server: Down and Enter on
/// the menu, the arrows and Enter on the board, and Escape for the pause panel, which takes the
/// board's keys while it is open.
/// </summary>
public sealed class KeyboardPlayWindowTests() : WindowGameRuns("keyboard-play")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(60);
    private const ulong Right = 0xff53, Left = 0xff51, Up = 0xff52, Down = 0xff54, Return = 0xff0d, Escape = 0xff1b;
    // Each key is given time to be read in a frame of its own, even on a loaded machine.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(500);

    [SkippableFact]
    public void The_menu_the_board_and_the_pause_panel_answer_the_keyboard()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        var game = Start(["--data-dir", DataDir("keys"), "--frames", "9000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("Window shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        using var keys = XTestInput.Open(display.Display);
        var corner = keys.FindWindow(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(corner != null, "the game's window is not on the display");
        // Without a window manager the keys go to the window under the pointer.
        keys.MoveTo(corner.Value.X + GameSceneLayout.Width - 5, corner.Value.Y + 5);
        Thread.Sleep(1500);

        keys.PressKey(Down, Hold); // the focus shows on the first button, Single Game
        Thread.Sleep(Pause);
        keys.PressKey(Return, Hold);
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"Down and Enter on the menu started no game:\n{game.OutputText}");
        Thread.Sleep(500);

        // The pause panel takes the keys: Enter twice on the board plays nothing while it is open.
        keys.PressKey(Escape, Hold);
        Thread.Sleep(Pause);
        keys.PressKey(Return, Hold);
        Thread.Sleep(Pause);
        keys.PressKey(Escape, Hold); // Enter only showed the focus on the panel; Escape closes it
        Thread.Sleep(Pause);
        Assert.DoesNotContain(game.Output, l => l.Contains(" move score="));

        // The cursor starts at the bottom-left cell; along the bottom row and back along the next
        // until a cell is a group.
        keys.PressKey(Right, Hold);
        string? move = null;
        for (int cell = 0; cell < 20 && move == null; cell++)
        {
            if (cell > 0) keys.PressKey(cell == 10 ? Up : cell < 10 ? Right : Left, Hold);
            Thread.Sleep(Pause);
            keys.PressKey(Return, Hold);
            Thread.Sleep(Pause);
            keys.PressKey(Return, Hold);
            move = game.WaitForLine(l => l.Contains(" move score="), MoveTimeout);
        }
        Assert.True(move != null, $"Enter on the two bottom rows played no move:\n{game.OutputText}");
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }
}
