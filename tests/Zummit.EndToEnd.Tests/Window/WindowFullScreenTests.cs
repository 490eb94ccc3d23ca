/*
 * Runs the real game on a virtual display under a window manager, sends it key presses and clicks,
 * and checks the size its window settles at, the settings it saves and the moves it logs. One test
 * starts the game twice on the same data folder, so the full-screen state has to travel from the
 * first process to the second through settings.json. The other plays a move in full screen to
 * prove that clicks are mapped back to the scaled, centred board. Both wait for the window to
 * settle before sending input or trusting its size.
 */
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
    /// <summary>
    /// The X11 keysym of the key, which is what PressKey is given here.
    /// </summary>
    private const ulong F11 = 0xffc8;

    [SkippableFact]
    public void F11_goes_full_screen_and_back_and_the_next_start_opens_as_it_was_left()
    {
        // The screen is larger than the 540x720 window in both directions, so the two states
        // cannot be mistaken for each other by size.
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
        // The setting is read only after the game has been stopped and its end checked.
        Quit(first.Game);
        Assert.Equal(1, Setting(data, RememberedFullScreen.Key));

        var second = Open(display, x, data);
        // No key has been pressed in this run, so a full-screen size here can only come from what
        // the first run left in the data folder.
        var opened = x.Settled(second.Window, Still, SettleTimeout);
        Assert.True(screen == (opened.Width, opened.Height), $"the game opened at {opened.Width}x{opened.Height}, not full screen");
        keys.PressKey(F11, TimeSpan.FromMilliseconds(150));
        var windowed = x.Settled(second.Window, Still, SettleTimeout);
        Assert.Equal((540, 720), (windowed.Width, windowed.Height));
        Quit(second.Game);
        Assert.Equal(0, Setting(data, RememberedFullScreen.Key));
    }

    [SkippableFact]
    public void A_board_in_full_screen_takes_clicks_where_it_is_drawn_in_the_middle()
    {
        using var display = XvfbSession.StartOrSkip("1280x1024x24");
        Skip.IfNot(XTestInput.Available, "libXtst is not installed; clicks cannot be sent to the virtual display.");
        using var manager = WindowManagerSession.StartOrSkip(display);
        using var input = XTestInput.Open(display.Display);
        using var x = WindowControl.Open(display.Display);
        // Board 7 is dealt alike every time; its top row ends in two squares of one colour.
        var game = Start(["--board", "7", "--frames", "100000", "--data-dir", DataDir("board"), .. FreePorts()], display);
        Assert.True(game.WaitForLine(l => l.Contains("round 1 started"), StartTimeout) != null, $"no round started:\n{game.OutputText}");
        var window = x.WindowOf(game.Id);
        Assert.True(window != null, "the game's window is not on the display");
        x.Settled(window.Value, Still, SettleTimeout);
        input.PressKey(F11, TimeSpan.FromMilliseconds(150));
        var full = x.Settled(window.Value, Still, SettleTimeout);
        Assert.Equal(x.ScreenSize(), (full.Width, full.Height));

        // The game is 3 : 4 in the middle of the screen, laid out as in its own window, scaled.
        var (left, _) = GameArea.In(full.Width, full.Height, sizeFixed: true);
        // Height sets the scale because the screen is wider than 3 : 4. With a layout 720 high, a
        // screen of 1024 gives about 1.42.
        float scale = full.Height / (float)GameSceneLayout.Height;
        // Column 8 of the top row, one of the two matching squares; rows count from the bottom.
        var cell = GameSceneLayout.OwnCells(withMatch: false)[8, GameSceneLayout.BoardSize - 1];
        // Layout y grows upwards and screen y downwards, so y is taken from the bottom edge; only
        // x needs the side margin.
        int cx = full.X + left + (int)(cell.X * scale), cy = full.Y + full.Height - (int)(cell.Y * scale);
        // The first click selects the group, and the second, on the same cell, clears it.
        input.Click(cx, cy, TimeSpan.FromMilliseconds(150));
        Thread.Sleep(700);
        input.Click(cx, cy, TimeSpan.FromMilliseconds(150));
        string? move = game.WaitForLine(l => l.Contains(" move score="), TimeSpan.FromSeconds(10));
        Assert.True(move != null, $"no move was played:\n{game.OutputText}");
        // "move score=N rows=r0,...,r9": two squares are 5 × 2² points, and the top row's last two cells are empty.
        var fields = move![(move.IndexOf(" move ", StringComparison.Ordinal) + 6)..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        Assert.Equal("20", fields["score"]);
        int top = int.Parse(fields["rows"].Split(',')[GameSceneLayout.BoardSize - 1], System.Globalization.CultureInfo.InvariantCulture);
        // Each cell takes three bits, column x starting at bit 3x, so columns 8 and 9 start at
        // bits 24 and 27; zero means empty.
        Assert.Equal((0, 0), ((top >> 24) & 7, (top >> 27) & 7));
        Quit(game);
    }

    /// <summary>
    /// Returns only once a frame has been shown and the window has settled, so callers may send
    /// keys at once.
    /// </summary>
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

    /// <summary>
    /// Gives null when the key was never saved, which fails the caller's comparison with 0 or 1; a
    /// missing file or "ints" section throws instead.
    /// </summary>
    private static int? Setting(string data, string key)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }
}
