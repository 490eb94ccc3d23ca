using System.Text.Json;
using Zummit.Desktop.Screen;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>F11 takes the window to full screen and back, and the next start opens it as it was left.</summary>
public sealed class WindowFullScreenTests() : WindowGameRuns("window-full-screen")
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Still = TimeSpan.FromSeconds(1.5);
    private const ulong F11 = 0xffc8;

    [SkippableFact]
    public void F11_goes_full_screen_and_back_and_the_next_start_opens_as_it_was_left()
    {
        using var display = XvfbSession.StartOrSkip("1280x1024x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; keys cannot be sent to the virtual display.");
        using var manager = WindowManagerSession.StartOrSkip(display);
        string data = DataDir("player");
        using var keys = XTestInput.Open(display.Display);
        using var x = WindowControl.Open(display.Display);
        var screen = x.ScreenSize();

        var first = Open(display, x, data);
        keys.PressKey(F11, TimeSpan.FromMilliseconds(150));
        var full = x.Settled(first.Window, Still, SettleTimeout);
        Assert.Equal(screen, (full.Width, full.Height));
        Quit(first.Game);
        Assert.Equal(1, Setting(data, RememberedFullScreen.Key));

        var second = Open(display, x, data);
        var opened = x.Settled(second.Window, Still, SettleTimeout);
        Assert.True(screen == (opened.Width, opened.Height), $"the game opened at {opened.Width}x{opened.Height}, not full screen");
        keys.PressKey(F11, TimeSpan.FromMilliseconds(150));
        var windowed = x.Settled(second.Window, Still, SettleTimeout);
        Assert.Equal((540, 720), (windowed.Width, windowed.Height));
        Quit(second.Game);
        Assert.Equal(0, Setting(data, RememberedFullScreen.Key));
    }

    private (GameProcess Game, IntPtr Window) Open(XvfbSession display, WindowControl x, string data)
    {
        var game = Start(["--frames", "100000", "--data-dir", data, .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("First frame shown"), StartTimeout) != null, $"no window:\n{game.OutputText}");
        var window = x.WindowOf(game.Id);
        Assert.True(window != null, "the game's window is not on the display");
        // The window manager gives a new window the keyboard once it has framed it.
        x.Settled(window.Value, Still, SettleTimeout);
        return (game, window.Value);
    }

    private static void Quit(GameProcess game)
    {
        game.Interrupt();
        AssertEndsWell(game, StartTimeout);
    }

    private static int? Setting(string data, string key)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }
}
