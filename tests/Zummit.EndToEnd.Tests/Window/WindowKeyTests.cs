using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A real Escape key through the X server: the menu quits on it, and in the game scene it does
/// nothing, because the key belongs to the game and not to the window library.
/// </summary>
public sealed class WindowKeyTests() : WindowGameRuns("window-keys")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);
    private const int Budget = 600;

    /// <summary>Runs the game, presses Escape once it is up, holding it <paramref name="holdMs"/>, and gives the number of frames it ran.</summary>
    private int FramesRunAfterEscape(string name, int holdMs, params string[] extra)
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        string[] args = ["--data-dir", DataDir(name), "--frames", Budget.ToString(), .. FreePorts(), .. extra];
        var game = Start(args, display);
        Assert.True(game.WaitForLine(l => l.Contains("Window shown"), RunTimeout) != null, $"no window:\n{game.OutputText}");
        using var input = XTestInput.Open(display.Display);
        var corner = input.FindWindow(540, 720);
        Assert.True(corner != null, "the game's window is not on the display");
        input.MoveTo(corner.Value.X + 270, corner.Value.Y + 700);
        // Give the scene a moment to start.
        Thread.Sleep(1000);
        input.PressKey(XTestInput.EscapeKey, TimeSpan.FromMilliseconds(holdMs));

        AssertEndsWell(game, RunTimeout);
        return FrameStats.Of(game).Frames;
    }

    [SkippableFact]
    public void Escape_in_the_menu_quits_the_game()
    {
        Assert.True(FramesRunAfterEscape("menu", 150) < Budget);
    }

    // Pressed and released at once, as a tool or a quick finger does: down and up before a frame reads the keys.
    [SkippableFact]
    public void A_tap_of_Escape_shorter_than_a_frame_quits_too()
    {
        Assert.True(FramesRunAfterEscape("menu-tap", 0) < Budget);
    }

    [SkippableFact]
    public void Escape_on_the_board_leaves_the_game_running()
    {
        Assert.Equal(Budget, FramesRunAfterEscape("board", 150, "--demo-board"));
    }
}
