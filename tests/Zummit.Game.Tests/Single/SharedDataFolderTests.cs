using Zummit.Game.Common;
using Zummit.Game.Single;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Settings;

namespace Zummit.Game.Tests.Single;

/// <summary>Two copies of the game on one data folder finishing single games in turn: every score that belongs in the table is in it.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 1);

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-two-copies-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Device Copy(string name) => new HeadlessDevice(new DeviceOptions { DataFolder = folder, ModelName = name }).Device;

    /// <summary>What the game does with a finished single game's score: the record when beaten, and the table.</summary>
    private static void Finish(Device device, int score)
    {
        var config = GameConfig.share(device);
        if (score > config.SavedHighestScore) config.SavedHighestScore = score;
        new HighScoreTable(device.Settings).Add(score, Day);
    }

    [Fact]
    public void Both_copies_games_are_all_in_the_table_and_the_best_is_the_record()
    {
        int[] first = [610, 900, 450, 320, 205, 130];
        int[] second = [640, 870, 400, 350, 180, 125];
        var one = Copy("One");
        var two = Copy("Two");

        for (int i = 0; i < first.Length; i++)
        {
            Finish(one, first[i]);
            Finish(two, second[i]);
        }

        var stored = new SettingsStore(folder, one.Log);
        var expected = first.Concat(second).OrderDescending().Take(HighScoreTable.Length);
        Assert.Equal(expected, HighScoreTable.Parse(stored.GetString(HighScoreTable.Key)).Select(e => e.Score));
        Assert.Equal(900, stored.GetInt(GameConfig.HighestScoreKey));
        // Each copy's best score and table show the other's games as well.
        Assert.Equal((900, 900), (GameConfig.share(one).SavedHighestScore, GameConfig.share(two).SavedHighestScore));
        Assert.Equal(expected, new HighScoreTable(two.Settings).Entries.Select(e => e.Score));
    }
}
