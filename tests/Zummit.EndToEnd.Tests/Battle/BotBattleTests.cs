namespace Zummit.EndToEnd.Tests.Battle;

/// <summary>A battle against bots from the command line: one process hosts it and runs its bots.</summary>
public sealed class BotBattleTests : IDisposable
{
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(150);

    private readonly LoopbackPlayers players = new();

    public void Dispose() => players.Dispose();

    [Fact]
    public void A_host_with_two_bots_plays_a_round_to_its_end_and_names_the_bots_like_players()
    {
        players.HostWithBots("host", 3, 2, "easy");

        players.WaitForAll(log => log.Finished(1), RoundTimeout, "finished round 1");
        var round = players.Log("host").Round(1)!;

        // "Bot 1 · Easy" as one word; how the dot comes out depends on the console's encoding.
        var names = round.Boards.Select(b => b.Name).Order().ToList();
        Assert.Equal(3, names.Count);
        Assert.Matches("^Bot_1_._Easy$", names[0]);
        Assert.Matches("^Bot_2_._Easy$", names[1]);
        Assert.Equal("host", names[2]);
        Assert.All(round.Boards, b => Assert.True(b.Score > 0, $"{b.Name} scored {b.Score}"));
        Assert.Equal(round.Boards.Max(b => b.Score), round.Highest);
        Assert.Single(round.Boards, b => b.Local);
    }
}
