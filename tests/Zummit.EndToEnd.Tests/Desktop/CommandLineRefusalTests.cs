/*
 * Checks that the zummit command line refuses bad values in one line and that its help states the
 * defaults. Most tests go through CommandLineRun.Of, which parses a line in the test's own process
 * and returns the exit code, the settings that reached the game and the error text. One test
 * starts the real program to see the same refusal from outside. The help test builds the command
 * itself, because it needs the standard output that CommandLineRun.Of discards.
 */
using System.CommandLine;
using Zummit.Desktop.CommandLine;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A value an option does not take is refused with one line that names the option and what it takes, and exit code 2.</summary>
public sealed class CommandLineRefusalTests
{
    [Theory]
    [InlineData("--host abc", "--host takes a battle size from 2 to 5, not \"abc\".")]
    [InlineData("--host 1", "--host takes a battle size from 2 to 5, not \"1\".")]
    [InlineData("--board twelve", "--board takes a board number from 1 to 999999, not \"twelve\".")]
    [InlineData("--host 3 --bots two", "--bots takes a number of bots from 0 to 4, not \"two\".")]
    [InlineData("--port http", "--port takes a port from 1 to 65535, not \"http\".")]
    [InlineData("--discovery-port 1e3", "--discovery-port takes a port from 1 to 65535, not \"1e3\".")]
    [InlineData("--frames many", "--frames takes a number of frames from 1 up, not \"many\".")]
    [InlineData("--host 3 --bot-level expert", "--bot-level takes easy, medium, strong or hard, not \"expert\".")]
    [InlineData("--broadcast everyone", "--broadcast takes an IPv4 address, not \"everyone\".")]
    public void A_value_the_option_does_not_take_is_one_line_naming_it(string args, string line)
    {
        var (code, settings, errors) = CommandLineRun.Of(args);

        // Settings are filled in only by the launch callback, so null shows that the game was
        // never launched.
        Assert.Equal((ZummitCommandLine.RefusedExitCode, (LaunchSettings?)null), (code, settings));
        // Comparing the whole list makes a second line, such as a usage hint, fail the test;
        // trimming drops the carriage return of a Windows line end.
        Assert.Equal([line], errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_bad_broadcast_variable_is_named_as_the_variable()
    {
        // With no arguments at all, the variable is the only source of a bad value.
        var (code, _, errors) = CommandLineRun.Of("", broadcastVariable: "everyone");

        Assert.Equal(ZummitCommandLine.RefusedExitCode, code);
        Assert.Equal($"${ZummitCommandLine.BroadcastVariable} takes an IPv4 address, not \"everyone\".", errors.Trim());
    }

    [Fact]
    public void The_real_program_refuses_a_word_for_a_number_without_a_trace()
    {
        using var game = GameProcess.Start(["--headless", "--host", "abc"], Path.GetTempPath());

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "zummit did not end");
        // The whole trimmed output must equal the message, so a stack trace or a log line around
        // it fails too.
        Assert.Equal((ZummitCommandLine.RefusedExitCode, "--host takes a battle size from 2 to 5, not \"abc\"."), (game.ExitCode, game.OutputText.Trim()));
    }

    [Fact]
    public void Help_says_what_each_default_really_is()
    {
        var output = new StringWriter();
        // The variable is set here so that a default read from the environment would show up in
        // the help.
        var command = ZummitCommandLine.Build(_ => 0, name => name == ZummitCommandLine.BroadcastVariable ? GameProcess.LoopbackBroadcast : null);
        ZummitCommandLine.Invoke(command, ["--help"], new InvocationConfiguration { Output = output, Error = new StringWriter() });
        // Help is wrapped and padded into columns; joining its words with single spaces lets a
        // phrase match wherever the lines break.
        string help = string.Join(' ', output.ToString().Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));

        Assert.Contains("--broadcast <ADDRESS> IPv4 address battle announcements go to [default: $ZUMMIT_BROADCAST, else each network's own broadcast address;", help);
        // IPAddress.Broadcast prints as 255.255.255.255.
        Assert.DoesNotContain("[default: " + System.Net.IPAddress.Broadcast + "]", help);
        Assert.DoesNotContain("[default: 127.255.255.255]", help);
        Assert.Contains("--name <NAME> The player's name", help);
        Assert.DoesNotContain("model", help, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--port <N> Port of hosted battles [default: 28998]", help);
        Assert.Contains("[default: hard]", help);
    }
}
