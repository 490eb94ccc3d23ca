using System.Globalization;
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>
/// Headless, self-playing zummit processes on this machine: each with its own name and data
/// folder, all on one game port and one discovery port of their own, announcing only to
/// 127.255.255.255. Every wait is bounded; every process is killed and every folder removed on dispose.
/// </summary>
public sealed class LoopbackPlayers : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-battle-").FullName;
    private readonly Dictionary<string, GameProcess> players = new();
    private readonly int gamePort;
    private readonly int discoveryPort;

    /// <summary>Players on a pair of ports drawn free on this machine.</summary>
    public LoopbackPlayers() => (gamePort, discoveryPort) = LoopbackPorts.Pair();

    public IEnumerable<string> Names => players.Keys;

    public GameProcess this[string name] => players[name];

    public string DataFolder(string name) => Path.Combine(folder, "data-" + name);

    public GameProcess Single(string name) => Start(name, "--single");

    /// <summary>A single game kept in the data folder of <paramref name="folderOf"/>, which another copy may be using at the same time.</summary>
    public GameProcess SingleIn(string name, string folderOf) => Start(name, ["--single"], discoveryPort, DataFolder(folderOf));

    public GameProcess Host(string name, int players) => Start(name, "--host", players.ToString(CultureInfo.InvariantCulture));

    public GameProcess Join(string name) => Start(name, "--join");

    /// <summary>A host whose battle is filled by <paramref name="bots"/> bots of <paramref name="level"/> in its own process.</summary>
    public GameProcess HostWithBots(string name, int players, int bots, string level) =>
        Start(name, "--host", players.ToString(CultureInfo.InvariantCulture), "--bots", bots.ToString(CultureInfo.InvariantCulture), "--bot-level", level);

    /// <summary>The battle's port on this machine, the one a join by address names.</summary>
    public int GamePort => gamePort;

    /// <summary>
    /// A player that joins <paramref name="address"/> directly, listening for announcements on a
    /// port of its own where nobody announces, so only the address can find the host.
    /// </summary>
    public GameProcess JoinAt(string name, string address)
    {
        var (_, elsewhere) = LoopbackPorts.Pair();
        return Start(name, ["--join", address], elsewhere);
    }

    private GameProcess Start(string name, params string[] start) => Start(name, start, discoveryPort);

    private GameProcess Start(string name, string[] start, int discovery, string? dataFolder = null)
    {
        string[] args =
        [
            "--headless", "--autoplay", .. start,
            "--name", name,
            "--data-dir", dataFolder ?? DataFolder(name),
            "--port", gamePort.ToString(CultureInfo.InvariantCulture),
            "--discovery-port", discovery.ToString(CultureInfo.InvariantCulture),
        ];
        var game = GameProcess.Start(args, folder);
        // A player started again under its name (after it was killed) takes the name's place.
        if (players.Remove(name, out var earlier)) earlier.Dispose();
        players.Add(name, game);
        return game;
    }

    public MatchLog Log(string name) => MatchLog.Parse(players[name].Output);

    /// <summary>Waits until <paramref name="condition"/> holds for the event log of each of <paramref name="names"/>; fails with everything they printed if it does not in time.</summary>
    public void WaitFor(IEnumerable<string> names, Func<MatchLog, bool> condition, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        foreach (string name in names)
        {
            var left = deadline - DateTime.UtcNow;
            bool met = left > TimeSpan.Zero && players[name].WaitUntil(lines => condition(MatchLog.Parse(lines)), left);
            Assert.True(met, $"{name} never {what} within {timeout.TotalSeconds} s.\n{Transcript()}");
        }
    }

    public void WaitForAll(Func<MatchLog, bool> condition, TimeSpan timeout, string what) => WaitFor(Names.ToList(), condition, timeout, what);

    /// <summary>What every process printed, for failure messages.</summary>
    public string Transcript() =>
        string.Join("\n", players.Select(p => $"==== {p.Key}\n{string.Join('\n', p.Value.Output.TakeLast(80))}"));

    public void Dispose()
    {
        foreach (var game in players.Values) game.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A process that was still writing its log; the temporary folder goes with the machine's clean-up.
        }
    }
}
