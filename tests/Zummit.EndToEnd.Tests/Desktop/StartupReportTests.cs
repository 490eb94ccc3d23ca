/*
 * Starts the real game headless on a temporary folder that serves as both working and data folder,
 * then reads what it printed and what it wrote to zummit.log. Each test prepares the folder or the
 * name, calls Run, and inspects the output only after the process has ended. Dispose removes the
 * folder afterwards.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>What the game says at start about its settings file and its name, on the console and in its log file.</summary>
public sealed class StartupReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns only once the game has exited, so its output and log are complete; the caller
    /// disposes the process.
    /// </summary>
    private GameProcess Run(params string[] extra)
    {
        var (port, discovery) = LoopbackPorts.Pair();
        string[] args = ["--headless", "--frames", "30", "--data-dir", folder, "--port", port.ToString(), "--discovery-port", discovery.ToString(), .. extra];
        var game = GameProcess.Start(args, folder);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"still running:\n{game.OutputText}");
        return game;
    }

    private string LogFile => File.ReadAllText(Path.Combine(folder, "zummit.log"));

    [Fact]
    public void A_corrupt_settings_file_is_reported_on_the_console_and_in_the_log_file()
    {
        // The text stops before its two closing braces, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"ints\": { \"HighestScore\": 43");

        using var game = Run("--name", "host");

        string line = Assert.Single(game.Output, l => l.Contains("settings.json is corrupt"));
        Assert.StartsWith("[host] error: ", line);
        Assert.Contains(line, LogFile);
        Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_long_name_with_escapes_is_printed_clean_and_its_cut_said_once()
    {
        string name = "Zü\u001b[2J" + new string('n', 300);

        using var game = Run("--name", name);

        Assert.Single(game.Output, l => l.Contains("cut to"));
        // Only the escape character turns into an underscore; the ü and the plain "[2J" after it
        // stay.
        Assert.All(game.Output.Where(l => l.StartsWith('[')), l => Assert.StartsWith("[Zü_[2Jnnn", l));
        Assert.DoesNotContain('\u001b', game.OutputText);
        Assert.DoesNotContain('\u001b', LogFile);
    }
}
