/*
 * Checks the command-line options that packaging relies on. The version test runs the built
 * program as a process, while the icon and help tests call ZummitCommandLine inside the test
 * process, which lets them capture output and supply their own start function. The icon is read
 * back from its PNG and sampled at a few pixels, not compared with a stored picture.
 */
using System.CommandLine;
using System.Reflection;
using Zummit.Desktop.CommandLine;
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Board;
using Zummit.Platform.Tests.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>What packaging asks of the program: its version, and the window's icon drawn at a launcher's sizes.</summary>
public sealed class ReleaseOptionsTests
{
    [Fact]
    public void The_real_program_prints_the_builds_version_alone()
    {
        string version = typeof(ZummitCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        using var game = GameProcess.Start(["--version"], Path.GetTempPath());

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "zummit did not end");
        // The whole trimmed output must equal the version, so a banner or log line beside it fails
        // the test.
        Assert.Equal((0, version), (game.ExitCode, game.OutputText.Trim()));
        // Three plain numbers only: a suffix such as 1.2.3-beta or 1.2.3+abc does not match.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_written_at_the_size_asked_with_the_boards_colours(int size)
    {
        string file = Path.Combine(Path.GetTempPath(), $"zummit-icon-{Guid.NewGuid():N}.png");
        try
        {
            // The start function throws, so an option that went on to start a game could not pass
            // unnoticed.
            var code = ZummitCommandLine.Invoke(ZummitCommandLine.Build(_ => throw new InvalidOperationException("no game starts")), ["--write-icon", size.ToString(), file]);
            var picture = PngReader.Read(File.ReadAllBytes(file)).Image;

            Assert.Equal((0, size, size), (code, picture.Width, picture.Height));
            // The top-left square is colour 1 and the bottom-right one colour 1 + (9 + 6 + 1) % 5; the corner is the tray.
            int gap = Math.Max(1, size / 32), cell = (size - gap) / 4;
            // For size 16 the gap is 1 and a cell 3, so Middle(0) is 2 and Middle(3) is 11.
            int Middle(int c) => gap + c * cell + (cell - gap) / 2;
            // Rows count from the bottom, hence the flip: at size 16 the top-left square is
            // sampled at (2, 13) and the bottom-right one at (11, 4).
            Assert.True(Picture.Distance(SquareLook.BaseColor(1), picture.GetPixel(Middle(0), size - 1 - Middle(0))) < 0.02f);
            Assert.True(Picture.Distance(SquareLook.BaseColor(2), picture.GetPixel(Middle(3), size - 1 - Middle(3))) < 0.02f);
            Assert.True(Picture.Distance(Zummit.Platform.Color.FromHex("#1f2940"), picture.GetPixel(0, 0)) < 0.02f);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_icon_size_the_launcher_has_no_use_for_is_refused()
    {
        var (code, settings, errors) = CommandLineRun.Of("--write-icon 4 icon.png");

        Assert.Equal((ZummitCommandLine.RefusedExitCode, (LaunchSettings?)null), (code, settings));
        Assert.Equal("--write-icon takes a size from 16 to 1024 pixels and a file, not \"4\".", errors.Trim());
    }

    [Fact]
    public void Help_leaves_the_packaging_option_out()
    {
        var output = new StringWriter();
        ZummitCommandLine.Invoke(ZummitCommandLine.Build(_ => 0), ["--help"], new InvocationConfiguration { Output = output, Error = new StringWriter() });

        // Finding --version shows that the help was really captured; with empty output the next
        // check would pass for nothing.
        Assert.Contains("--version", output.ToString());
        Assert.DoesNotContain("--write-icon", output.ToString());
    }
}
