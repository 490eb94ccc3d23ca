/*
 * Starts the game as a process with a display that cannot be used, and expects exit code 1 and a
 * single output line that holds the failure, its reason and the --headless option.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>Without a display the game says so and exits; the window library alone would crash the process.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(":1999", "the display :1999 cannot be opened")]
    [InlineData("", "DISPLAY is not set")]
    public void Without_a_display_the_game_exits_with_a_message_instead_of_crashing(string display, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("zummit-nodisplay-").FullName;
        try
        {
            using var game = GameProcess.Start(["--data-dir", Path.Combine(folder, "data"), "--frames", "5"], folder, display: display);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
            Assert.Equal(1, game.ExitCode);
            Assert.Contains(game.Output, line => line.Contains("The window could not be opened") && line.Contains(reason) && line.Contains("--headless"));
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before this deletes the
            // folder it was started in.
            Directory.Delete(folder, recursive: true);
        }
    }
}
