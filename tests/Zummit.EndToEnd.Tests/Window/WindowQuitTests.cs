using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// Quitting by any route loses nothing: a single game played and then undone is stored as it was
/// left, whether the player closes the window, presses Ctrl+C in the terminal, the system asks
/// the program to end, or the player leaves by Exit Game and quits the menu with Escape.
/// </summary>
public sealed class WindowQuitTests() : WindowGameRuns("window-quit")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MoveTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(80);
    private const ulong U = 0x75;
    private const int Board = 7;

    [SkippableTheory]
    [InlineData("close button")]
    [InlineData("Ctrl+C")]
    [InlineData("termination")]
    [InlineData("Exit Game, then Escape")]
    public void A_single_game_is_kept_as_it_was_left_however_the_program_ends(string route)
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; input cannot be sent to the virtual display.");
        string data = DataDir("quit");
        var game = Start(["--data-dir", data, "--board", Board.ToString(), "--frames", "9000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"no round started:\n{game.OutputText}");
        using var input = XTestInput.Open(display.Display);
        var found = input.FindWindowId(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(found != null, "the game's window is not on the display");
        var (window, left, top) = found.Value;
        (int X, int Y) OnScreen(System.Numerics.Vector2 p) => (left + (int)p.X, top + GameSceneLayout.Height - (int)p.Y);

        var cells = GameSceneLayout.OwnCells(withMatch: false);
        string? move = null;
        for (int i = 0; i < 100 && move == null; i++)
        {
            var (x, y) = OnScreen(cells[i % 10, i / 10]);
            input.QuickClick(x, y);
            Thread.Sleep(300);
            input.QuickClick(x, y);
            move = game.WaitForLine(l => l.Contains(" move score="), MoveTimeout);
        }
        Assert.True(move != null, $"no move was played:\n{game.OutputText}");
        // The last change before quitting: the move taken back, so the game stands at its deal.
        input.PressKey(U, Hold);
        Assert.True(game.WaitForLine(l => l.Contains(" undo score=0 "), MoveTimeout) != null, $"U undid nothing:\n{game.OutputText}");

        switch (route)
        {
            case "close button":
                using (var control = WindowControl.Open(display.Display)) control.RequestClose(window);
                break;
            case "Ctrl+C":
                game.InterruptFromTerminal();
                break;
            case "termination":
                game.Interrupt();
                break;
            default:
                var (pause, exit) = GameSceneLayout.PauseAndExitButtons();
                var at = OnScreen(pause);
                input.Click(at.X, at.Y, Hold);
                Thread.Sleep(700);
                at = OnScreen(exit);
                input.Click(at.X, at.Y, Hold);
                Thread.Sleep(1500);
                input.PressKey(XTestInput.EscapeKey, Hold);
                break;
        }
        AssertEndsWell(game, StartTimeout);

        string? kept = StoredText(data, "ResumeGame");
        Assert.True(kept != null && kept.StartsWith($"1|{Board}|0|", StringComparison.Ordinal), $"the game kept is \"{kept}\":\n{game.OutputText}");
        Assert.Equal(2, kept!.Split('|').Length - 3); // the deal and the move undone, kept for redo
    }

    private static string? StoredText(string data, string key)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("texts").TryGetProperty(key, out var stored) ? stored.GetString() : null;
    }
}
