/*
 * Exercises the replay shelf against real files in a temporary folder that belongs to one test.
 * `Shelf` opens a headless device on that folder and hands back its shelf and settings; the tests
 * then feed recorded games through `Keep` or `KeepBest` and check the files left on disk. xUnit
 * builds a new instance for each test, so the folder is made in the constructor and deleted with
 * its contents in `Dispose`.
 */
using Zummit.Game.Replays;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Settings;

namespace Zummit.Game.Tests.Replays;

/// <summary>The data folder keeps the last fifty games and the replay of every high-score entry while it stands.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-shelf-" + Guid.NewGuid().ToString("N"));

    public ReplayShelfTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private ReplayShelf Shelf(out SettingsStore settings)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = "shelf", DataFolder = folder }).Device;
        settings = device.Settings;
        return ReplayShelf.share(device);
    }

    [Fact]
    public void The_last_fifty_games_are_kept_the_oldest_dropped_and_the_settings_left_alone()
    {
        var shelf = Shelf(out var settings);
        settings.SetString("PlayerName", "Ann");
        string before = File.ReadAllText(settings.FilePath!);
        var paths = new List<string>();
        // Two games more than the shelf holds, so boards 1 and 2 must go and board 3 becomes the
        // oldest left; the list is checked newest first.
        for (int board = 1; board <= ReplayShelf.Kept + 2; board++)
            paths.Add(shelf.Keep(RecordedGames.Single(board))!);

        var kept = shelf.List();
        Assert.Equal(ReplayShelf.Kept, kept.Count);
        Assert.Equal(ReplayShelf.Kept + 2, kept[0].Replay.BoardNumber);
        Assert.Equal(3, kept[^1].Replay.BoardNumber);
        Assert.False(File.Exists(paths[0]));
        Assert.False(File.Exists(paths[1]));
        Assert.Equal(before, File.ReadAllText(settings.FilePath!));
        Assert.Empty(Directory.GetFiles(shelf.Folder!, "*.tmp"));
    }

    [Fact]
    public void A_high_score_entry_keeps_its_replay_while_it_stands_and_loses_it_when_it_leaves_the_table()
    {
        var shelf = Shelf(out _);
        var day = new DateOnly(2026, 12, 31);
        var first = RecordedGames.Single(11);
        var second = RecordedGames.Single(12);
        var table = new List<(int, DateOnly)> { (first.BestScore, day) };
        // The table passed in already contains the new entry, because the shelf decides from it
        // which replays still stand.
        shelf.KeepBest(first, first.BestScore, day, table);
        table.Add((second.BestScore, day));
        table = table.OrderByDescending(e => e.Item1).ToList();
        shelf.KeepBest(second, second.BestScore, day, table);

        for (int place = 0; place < 2; place++)
        {
            var file = shelf.BestFile(place, table);
            Assert.NotNull(file);
            Assert.Equal(table[place].Item1, ReplayReader.OpenFile(file).Replay!.BestScore);
        }

        // A third game pushes the first out of a table of two.
        var third = RecordedGames.Single(13, RecordedGames.Pick.First);
        // The initializer adds the third score to a copy, leaving `table` as it was; sorting and
        // taking two then gives the table after the push.
        var three = new List<(int, DateOnly)>(table) { (third.BestScore, day) }.OrderByDescending(e => e.Item1).Take(2).ToList();
        shelf.KeepBest(third, third.BestScore, day, three);
        // Reads the scores back from the files themselves, sorted on both sides because the
        // directory listing promises no order.
        var left = Directory.GetFiles(Path.Combine(shelf.Folder!, ReplayShelf.BestFolderName), "*" + ReplayFormat.Extension)
            .Select(f => ReplayReader.OpenFile(f).Replay!.BestScore).Order().ToList();
        Assert.Equal(three.Select(e => e.Item1).Order().ToList(), left);
    }
}
