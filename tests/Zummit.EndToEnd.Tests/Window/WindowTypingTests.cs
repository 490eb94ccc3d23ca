/*
 * Runs the real game on a virtual display, clicks its way into Options, types a name through the X
 * server and reads the outcome from the settings.json in the game's data folder. The test polls
 * that file while the game runs, then ends the game and checks the files, output and settings it
 * left. The steps keep their order: the window must be found before the click, and the click must
 * come before the typing.
 */
using System.Text.Json;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// A name typed in Options through the X server's keyboard: every key is the field's text (S saves
/// no capture, Q restarts no numbering, Space presses no button), and characters of any script
/// come whole.
/// </summary>
public sealed class WindowTypingTests() : WindowGameRuns("window-typing")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Between = TimeSpan.FromMilliseconds(120);

    [SkippableFact]
    public void A_name_typed_in_Options_is_all_text_in_any_script()
    {
        using var display = XvfbSession.StartOrSkip();
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        string data = DataDir("typing");
        var game = Start(["--data-dir", data, "--frames", "9000", .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        using var input = XTestInput.Open(display.Display);
        var corner = input.FindWindow(GameSceneLayout.Width, GameSceneLayout.Height);
        Assert.True(corner != null, "the game's window is not on the display");
        var options = MenuSceneLayout.Button("Main Menu", "Options");
        Thread.Sleep(1000);
        // The layout's y counts up from the window's bottom, while the display's counts down from
        // the top: in a window 720 high, y 200 is clicked 520 below the corner.
        input.Click(corner.Value.X + (int)options.X, corner.Value.Y + GameSceneLayout.Height - (int)options.Y, TimeSpan.FromMilliseconds(100));
        Thread.Sleep(1000);

        // Holds S, Q and spaces, which are the shortcuts at stake, and an emoji that takes two
        // UTF-16 units.
        const string name = "Sasha Quist Zoë Ünal 😀 Жук";
        using (var keyboard = XTestKeyboard.Open(display.Display)) keyboard.Type(name, Between);
        Assert.True(game.WaitUntil(_ => StoredName(data) == name, TimeSpan.FromSeconds(10)), $"the name stored is \"{StoredName(data)}\":\n{game.OutputText}");

        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
        Assert.Empty(Directory.GetFiles(Folder, "Capture-*"));
        Assert.DoesNotContain(game.Output, l => l.Contains("Reset Count"));
        // Read again after the exit, so a save made while quitting must have kept the name too.
        Assert.Equal(name, StoredName(data));
        // Sound stays on: no Space pressed the Sound button.
        Assert.Equal(0, StoredInt(data, "isSoundOn"));
    }

    /// <summary>
    /// A key not stored counts as 0; a missing file or "ints" group throws, failing the test.
    /// </summary>
    private static int StoredInt(string data, string key)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("ints").TryGetProperty(key, out var stored) ? stored.GetInt32() : 0;
    }

    private static string? StoredName(string data)
    {
        try
        {
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            return settings.RootElement.GetProperty("texts").TryGetProperty("PlayerName", out var stored) ? stored.GetString() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
        {
            return null;
        }
    }
}
