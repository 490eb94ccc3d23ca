using System.Text.Json;

namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A single game from the command line: the menu starts it at once and the board plays itself.</summary>
public sealed class SingleGameTests : IDisposable
{
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void A_single_game_plays_a_round_to_its_end_and_keeps_the_score_as_the_record()
    {
        players.Single("solo");

        players.WaitForAll(log => log.Finished(1), RoundTimeout, "finished round 1");
        var log = players.Log("solo");

        Assert.Equal(1, log.Hosting);
        var round = log.Round(1)!;
        Assert.True(round.Stopped);
        Assert.NotEmpty(round.Moves);
        // Scores only grow, by 5 n² for n ≥ 2 squares each move.
        var scores = round.Moves.Select(m => m.Score).ToList();
        Assert.All(scores.Zip(scores.Skip(1)), p => Assert.True(p.Second - p.First >= 20, $"{p.First} then {p.Second}"));
        var board = Assert.Single(round.Boards);
        Assert.True(board.Local);
        Assert.Equal("solo", board.Name);
        Assert.Equal(round.Moves[^1].Score, board.Score);
        Assert.Equal(round.Moves[^1].Rows, board.Rows);
        // A fresh data folder has no record: the first score is a new one and is shown as the highest.
        Assert.Equal("record new", round.Result);
        Assert.Equal(board.Score, round.Highest);
        Assert.Equal(board.Score, StoredHighestScore("solo"));
    }

    private int StoredHighestScore(string name)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(players.DataFolder(name), "settings.json")));
        return file.RootElement.GetProperty("ints").GetProperty("HighestScore").GetInt32();
    }
}
