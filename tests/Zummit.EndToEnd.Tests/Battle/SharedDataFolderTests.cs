using System.Text.Json;
using Zummit.Game.Single;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>Real copies of the game on one data folder, and a copy killed mid-game: nothing a player earned is lost.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private const int Games = 3;
    private static readonly TimeSpan GamesTimeout = TimeSpan.FromSeconds(300);
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(30);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    private JsonElement Stored(string folderOf)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(players.DataFolder(folderOf), "settings.json")));
        return file.RootElement.Clone();
    }

    [Fact]
    public void Two_copies_finishing_single_games_on_one_folder_keep_every_game_in_the_table_and_a_log_each()
    {
        players.SingleIn("one", folderOf: "shared");
        players.SingleIn("two", folderOf: "shared");
        players.WaitForAll(log => log.Finished(Games), GamesTimeout, $"finished {Games} games");
        foreach (string name in players.Names)
        {
            players[name].Interrupt();
            Assert.True(players[name].WaitForExit(ExitTimeout), $"{name} did not exit.\n{players.Transcript()}");
        }

        // Six games in all: every one of them belongs in the table of ten.
        var finished = players.Names.SelectMany(name => players.Log(name).Rounds.Where(r => r.Result != null).Select(r => r.Local!.Score)).ToList();
        var stored = Stored("shared");
        var table = HighScoreTable.Parse(stored.GetProperty("texts").GetProperty("HighScores").GetString());
        Assert.Equal(finished.OrderDescending().Take(HighScoreTable.Length), table.Select(e => e.Score));
        Assert.Equal(finished.Max(), stored.GetProperty("ints").GetProperty("HighestScore").GetInt32());

        // Each copy wrote a log and a start-up profile of its own, neither garbled by the other.
        string folder = players.DataFolder("shared");
        var logs = new[] { "zummit.log", "zummit-2.log" }.Select(f => File.ReadAllLines(Path.Combine(folder, f))).ToList();
        Assert.All(logs, lines => Assert.NotEmpty(lines));
        var writers = logs.Select(lines => lines.Select(l => l[..(l.IndexOf(']') + 1)]).Distinct().Single()).Order().ToList();
        Assert.Equal(["[one]", "[two]"], writers);
        Assert.True(File.Exists(Path.Combine(folder, "start.jitprofile")) && File.Exists(Path.Combine(folder, "start-2.jitprofile")));
    }

    /// <summary>
    /// Where the system has no byte locks (macOS), a running copy's only claim on its log is the
    /// file beside it that it holds for itself alone: here the test holds that file as such a copy
    /// would, and a copy started on the folder logs to a file of its own and leaves the log alone.
    /// </summary>
    [Fact]
    public void A_copy_whose_folder_has_its_log_claimed_by_the_file_beside_it_logs_to_its_own()
    {
        string folder = players.DataFolder("solo");
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, "zummit.log");
        File.WriteAllText(log, "[first] a line of the running copy\n");
        using (new FileStream(log + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var game = players.Single("solo");
            players.WaitFor(["solo"], l => l.Round(1) is { Moves.Count: >= 1 }, GamesTimeout, "made a move");
            game.Interrupt();
            Assert.True(game.WaitForExit(ExitTimeout), $"solo did not exit.\n{players.Transcript()}");
        }

        Assert.Equal(["[first] a line of the running copy"], File.ReadAllLines(log));
        var own = File.ReadAllLines(Path.Combine(folder, "zummit-2.log"));
        Assert.NotEmpty(own);
        Assert.All(own, line => Assert.StartsWith("[solo]", line));
    }

    [Fact]
    public void A_copy_killed_mid_game_leaves_the_game_in_the_store_at_its_last_settled_move_or_the_one_before()
    {
        var game = players.Single("solo");
        players.WaitFor(["solo"], log => log.Round(1) is { Moves.Count: >= 3, Over: false }, GamesTimeout, "made three moves");
        game.Kill();

        var round = players.Log("solo").Rounds[^1];
        Assert.False(round.Over, "the game ended before it was killed");
        var kept = KeptGame.Read(Stored("solo").GetProperty("texts").GetProperty(KeptGame.Key).GetString()!);
        Assert.NotNull(kept);
        var scores = round.Moves.Select(m => m.Score).ToList();
        int move = scores.IndexOf(kept.Current.Score);
        Assert.True(move >= scores.Count - 2, $"kept at score {kept.Current.Score}; moves made: {string.Join(", ", scores)}");
        Assert.Equal((move + 1, move + 2), (kept.Position, kept.Steps.Count));
    }
}
