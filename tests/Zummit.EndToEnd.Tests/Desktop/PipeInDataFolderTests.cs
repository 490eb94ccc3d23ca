/*
 * Puts a named pipe where the game expects one of its own files and runs the real game headless
 * for 30 frames. Opening a pipe for reading normally blocks until someone opens the other end, and
 * nobody does here, so a game that opened it carelessly would hang. Each case checks that the game
 * ends, says what it should about the pipe, and leaves the pipe in place.
 */
using System.Diagnostics;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A pipe where the game keeps a file of its own never holds the start: the game says so and runs.</summary>
public sealed class PipeInDataFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-pipe-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, deleted after the game
    /// is disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData("settings.json", "cannot be read")]
    [InlineData("start.jitprofile", "not a plain file")]
    [InlineData("zummit.log", null)]
    public void The_game_starts_and_runs_its_frames_with_a_pipe_at_a_name_of_its_own(string name, string? told)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes live outside folders there");
        string dataFolder = Path.Combine(folder, "data");
        Directory.CreateDirectory(dataFolder);
        string pipe = Path.Combine(dataFolder, name);
        using (var mkfifo = Process.Start("mkfifo", pipe)!)
            Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
        var (port, discovery) = LoopbackPorts.Pair();

        using var game = GameProcess.Start(["--headless", "--frames", "30", "--data-dir", dataFolder, "--port", port.ToString(), "--discovery-port", discovery.ToString()], folder);
        bool exited = game.WaitForExit(TimeSpan.FromSeconds(60));
        if (!exited)
        {
            // A start that waits on the pipe is ended, so nothing is left hanging.
            game.Kill();
        }
        Assert.True(exited, $"still running:\n{game.OutputText}");

        Assert.Contains("30 frames run", game.OutputText);
        // A null text means the case asks for no message.
        if (told != null) Assert.Contains(game.Output, l => l.Contains(pipe) && l.Contains(told));
        Assert.True(new FileInfo(pipe).Exists && FileKind(pipe) == "fifo", $"{name} was replaced");
    }

    private static string FileKind(string path)
    {
        // The output is read to its end before waiting, so stat cannot block on a full output
        // pipe. The -c option is the GNU form of the command.
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit(10_000);
        return kind;
    }
}
