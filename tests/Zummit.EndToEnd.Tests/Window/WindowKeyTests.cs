using System.Text.RegularExpressions;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A real Escape key through the X server: the menu quits on it, and in the game scene it does
/// nothing, because the key belongs to the game and not to the window library.
/// </summary>
public sealed partial class WindowKeyTests : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);
    private const int Budget = 600;

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-window-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [GeneratedRegex(@"(\d+) frames:")]
    private static partial Regex FramesLine();

    /// <summary>Runs the game, presses Escape once it is up, and gives the number of frames it ran.</summary>
    private int FramesRunAfterEscape(string name, params string[] extra) => FramesRunAfterEscape(name, 150, extra);

    private int FramesRunAfterEscape(string name, int holdMs, params string[] extra)
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        string[] args = ["--data-dir", Path.Combine(folder, "data-" + name), "--frames", Budget.ToString(), "--port", "45050", "--discovery-port", "45051", .. extra];
        using var game = GameProcess.Start(args, folder, display.Display);
        Assert.True(game.WaitForLine(l => l.Contains("Window shown"), RunTimeout) != null, $"no window:\n{game.OutputText}");
        using var input = XTestInput.Open(display.Display);
        var corner = input.FindWindow(540, 720);
        Assert.True(corner != null, "the game's window is not on the display");
        input.MoveTo(corner.Value.X + 270, corner.Value.Y + 700);
        // Give the scene a moment to start; the key is held for the given time.
        Thread.Sleep(1000);
        input.PressKey(XTestInput.EscapeKey, TimeSpan.FromMilliseconds(holdMs));

        Assert.True(game.WaitForExit(RunTimeout), $"zummit still running after {RunTimeout.TotalSeconds} s:\n{game.OutputText}");
        Assert.True(game.ExitCode == 0, $"zummit exited with {game.ExitCode}:\n{game.OutputText}");
        var line = game.Output.Select(l => FramesLine().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(line != null, $"no frame count:\n{game.OutputText}");
        return int.Parse(line.Groups[1].Value);
    }

    [SkippableFact]
    public void Escape_in_the_menu_quits_the_game()
    {
        Assert.True(FramesRunAfterEscape("menu") < Budget);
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
        Assert.Equal(Budget, FramesRunAfterEscape("board", "--demo-board"));
    }
}
