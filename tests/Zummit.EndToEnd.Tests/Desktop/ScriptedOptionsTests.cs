/*
 * Checks how command-line text becomes a window size and a list of scripted key presses, by
 * passing each argument string through CommandLineRun and reading the settings it yields. Null
 * settings mean the command line was refused, which is what the bad-value cases look for.
 */
using Zummit.Desktop.CommandLine;
using Zummit.Platform.Input;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The options that script a window run: its size and the keys pressed in given frames.</summary>
public sealed class ScriptedOptionsTests
{
    private static LaunchSettings? Run(string args) => CommandLineRun.Of(args).Settings;

    [Fact]
    public void The_window_opens_at_the_size_asked_for_else_540_by_720()
    {
        Assert.Equal((800, 600), Run("--window 800x600")?.Window);
        Assert.Equal((540, 720), Run("")?.Window);
    }

    [Fact]
    public void Scripted_key_presses_are_read_in_order()
    {
        // S comes twice, at frames 30 and 90, so presses must stay a list and not be merged by
        // key.
        var keys = Run("--press s@30 --press Q@31 --press s@90")?.KeyPresses;

        Assert.Equal([new ScriptedKey(Key.S, 30), new ScriptedKey(Key.Q, 31), new ScriptedKey(Key.S, 90)], keys);
    }

    [Theory]
    [InlineData("--window 800")]
    [InlineData("--window 99x500")]
    [InlineData("--window 500x9000")]
    [InlineData("--window -5x500")]
    [InlineData("--press s")]
    [InlineData("--press s@0")]
    [InlineData("--press x@10")]
    [InlineData("--press 3@10")]
    [InlineData("--press @10")]
    public void A_bad_window_size_or_key_press_is_refused(string args) => Assert.Null(Run(args));
}
