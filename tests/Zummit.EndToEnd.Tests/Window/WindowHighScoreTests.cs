using System.Globalization;
using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Platform.Tests.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The high-score table in the real window: a single game on a given board plays itself to its
/// end and its score enters the table beside the record; the next launch's menu opens the table
/// from its button. (The self-playing board deals its next round soon after the panel shows, so the
/// panel's own picture is checked in the game's scene tests.)
/// </summary>
public sealed class WindowHighScoreTests() : WindowGameRuns("window-high-scores")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(150);
    private const int Board = 4242;

    [SkippableFact]
    public void A_finished_game_enters_the_table_shown_on_its_panel_and_from_the_menu()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; clicks cannot be sent to the virtual display.");
        string data = DataDir("player");
        var game = Start(["--board", Board.ToString(CultureInfo.InvariantCulture), "--autoplay", "--frames", "9000", "--data-dir", data, .. FreePorts()], display);
        string? record = game.WaitForLine(l => l.Contains("[zummit] record "), RunTimeout);
        Assert.True(record != null, $"the game did not end:\n{game.OutputText}");
        Thread.Sleep(1500);
        game.Interrupt();
        AssertEndsWell(game, RunTimeout);

        int score = MatchScore(game);
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))))
        {
            string table = settings.RootElement.GetProperty("texts").GetProperty("HighScores").GetString()!;
            Assert.StartsWith(score.ToString(CultureInfo.InvariantCulture) + "@", table);
            Assert.Equal(score, settings.RootElement.GetProperty("ints").GetProperty("HighestScore").GetInt32());
        }
        // The next launch: the menu's button opens the table.
        string menuShot = Path.Combine(Folder, "menu.png");
        var menu = Start(["--frames", "450", "--screenshot", menuShot, "--data-dir", data, .. FreePorts()], display);
        Assert.True(menu.WaitForLine(l => l.Contains("Window shown"), RunTimeout) != null, $"no window:\n{menu.OutputText}");
        using var pointer = XTestInput.Open(display.Display);
        var corner = pointer.FindWindow(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(corner != null, "the game's window is not on the display");
        // The menu shows 0.05 s after its scene starts; on a loaded machine that start takes a while.
        Thread.Sleep(3000);
        var button = MenuSceneLayout.Button("Main Menu", "High Scores");
        pointer.QuickClick(corner.Value.X + (int)button.X, corner.Value.Y + GameSceneLayout.Height - (int)button.Y);
        AssertEndsWell(menu, RunTimeout);
        var picture = PngReader.Read(File.ReadAllBytes(menuShot)).Image;
        // The main menu's red Single Game button is gone: the table's panel is up.
        var single = MenuSceneLayout.Button("Main Menu", "Single Game");
        Color where = picture.GetPixel((int)single.X - 150, (int)single.Y);
        Assert.True(Picture.Saturation(where) < 0.3f, $"the main menu still shows ({where})");
    }

    private static int MatchScore(GameProcess game)
    {
        string line = game.Output.Last(l => l.Contains("[zummit] board name="));
        string score = line.Split(' ').Single(w => w.StartsWith("score=", StringComparison.Ordinal))["score=".Length..];
        return int.Parse(score, CultureInfo.InvariantCulture);
    }
}
