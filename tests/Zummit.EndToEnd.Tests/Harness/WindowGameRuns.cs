using System.Globalization;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// What every window test starts from: a temporary folder of its own, the game run on a virtual
/// display with a pair of ports drawn free on this machine (so copies of the suite running side
/// by side never share a port), every wait bounded, and each process it started killed on dispose.
/// </summary>
public abstract class WindowGameRuns : IDisposable
{
    private readonly List<GameProcess> processes = new();

    protected WindowGameRuns(string name) => Folder = Directory.CreateTempSubdirectory($"zummit-{name}-").FullName;

    /// <summary>The test's own folder: the games' working folder, where their captures land.</summary>
    protected string Folder { get; }

    /// <summary>A settings folder of its own for the run called <paramref name="name"/>.</summary>
    protected string DataDir(string name) => Path.Combine(Folder, "data-" + name);

    /// <summary>The options that put a game on a pair of ports drawn free on this machine.</summary>
    protected static string[] FreePorts()
    {
        var (port, discovery) = LoopbackPorts.Pair();
        return ["--port", port.ToString(CultureInfo.InvariantCulture), "--discovery-port", discovery.ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>Starts the game with <paramref name="args"/>, in a window on <paramref name="display"/> or headless when it is null.</summary>
    protected GameProcess Start(IEnumerable<string> args, XvfbSession? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var game = GameProcess.Start(args, Folder, display?.Display, environment);
        processes.Add(game);
        return game;
    }

    /// <summary>Runs the game until it stops by itself and checks that it ended well.</summary>
    protected GameProcess RunToEnd(IEnumerable<string> args, XvfbSession display, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var game = Start(args, display, environment);
        AssertEndsWell(game, timeout);
        return game;
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the game to exit, and requires exit code 0.</summary>
    protected static void AssertEndsWell(GameProcess game, TimeSpan timeout)
    {
        Assert.True(game.WaitForExit(timeout), $"zummit still running after {timeout.TotalSeconds} s:\n{game.OutputText}");
        Assert.True(game.ExitCode == 0, $"zummit exited with {game.ExitCode}:\n{game.OutputText}");
    }

    public void Dispose()
    {
        foreach (var game in processes) game.Dispose();
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
