/*
 * Runs the real game as a child process against X displays that fail it in two ways, and judges it
 * by exit code and printed lines. Each test starts a virtual display, gives the game a temporary
 * folder for its data, asks for ten frames and deletes the folder at the end. The tests are
 * skippable, for machines where the virtual display cannot be started.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>
/// A display that goes away while the game starts: the game opens its window where the display
/// lasts, and where it does not it says why and exits, never with a crash.
/// </summary>
public sealed class LostDisplayTests
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void A_display_that_ends_when_its_last_client_leaves_still_gets_the_window()
    {
        // This server ends when its last client leaves, so a game that connected to look, then
        // disconnected before opening its window, would find the display gone.
        using var xvfb = XvfbSession.StartOrSkip(endsWithLastClient: true);
        string folder = Directory.CreateTempSubdirectory("zummit-lostdisplay-").FullName;
        try
        {
            using var game = GameProcess.Start(["--data-dir", Path.Combine(folder, "data"), "--frames", "10"], folder, display: xvfb.Display);
            Assert.True(game.WaitForExit(ExitTimeout), "the game did not exit");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.OutputText}");
            Assert.Contains(game.Output, line => line.Contains("10 frames:"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_display_that_lets_nobody_in_after_the_first_look_ends_the_game_with_a_message_instead_of_a_crash()
    {
        using var xvfb = XvfbSession.StartOrSkip();
        using var display = OneClientDisplay.InFrontOf(xvfb.Display);
        string folder = Directory.CreateTempSubdirectory("zummit-lostdisplay-").FullName;
        try
        {
            using var game = GameProcess.Start(["--data-dir", Path.Combine(folder, "data"), "--frames", "10"], folder, display: display.Display);
            Assert.True(game.WaitForExit(ExitTimeout), "the game did not exit");
            Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}:\n{game.OutputText}");
            // The first client is the game's own look at the display. Without a second one, the
            // message below could come from that look, and the window library's failure would go
            // untested.
            Assert.True(display.Clients >= 2, "the window library never came to the display");
            Assert.Contains(game.Output, line => line.Contains($"The window could not be opened: the display {display.Display} cannot be opened") && line.Contains("--headless"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
