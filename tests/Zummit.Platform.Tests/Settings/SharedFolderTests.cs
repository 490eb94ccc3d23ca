using Zummit.Platform.Logging;
using Zummit.Platform.Settings;

namespace Zummit.Platform.Tests.Settings;

/// <summary>Two copies of the game on one data folder: each one's writes reach the file, and neither saves over the other's.</summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-shared-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore Open() => new(folder, new Log("Test", () => 0));

    [Fact]
    public void Each_copy_keeps_its_own_changes_and_the_better_score_stays()
    {
        var first = Open();
        var second = Open();

        first.SetInt("isSoundOn", 1);
        second.SetInt("isMuiscOn", 1);
        first.RaiseInt("HighestScore", 900);
        // The second copy never saw 900: its own record is lower, and the better one stays.
        second.RaiseInt("HighestScore", 700);
        second.MergeString("HighScores", held => held + "+b");
        first.MergeString("HighScores", held => held + "+a");

        var after = Open();
        Assert.Equal((1, 1, 900), (after.GetInt("isSoundOn"), after.GetInt("isMuiscOn"), after.GetInt("HighestScore")));
        Assert.Equal("+b+a", after.GetString("HighScores"));
        // Each copy sees the other's saves from its own next save on, or when it looks again.
        Assert.Equal(1, first.GetInt("isMuiscOn"));
        second.Refresh();
        Assert.Equal("+b+a", second.GetString("HighScores"));
    }

    [Fact]
    public async Task Copies_saving_at_the_same_time_lose_no_change()
    {
        const int Each = 150;
        var stores = new[] { Open(), Open() };
        // Both copies enter a mark into one text as fast as they can, from threads of their own.
        var writers = stores.Select((store, n) => Task.Run(() =>
        {
            for (int i = 0; i < Each; i++) store.MergeString("marks", held => held + (n == 0 ? "a" : "b"));
        })).ToArray();
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(120));

        string marks = Open().GetString("marks")!;
        Assert.Equal((Each, Each), (marks.Count(c => c == 'a'), marks.Count(c => c == 'b')));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_write_off_the_frame_reaches_the_file_and_a_later_write_goes_on_top()
    {
        var store = Open();
        store.SetStringSoon("ResumeGame", "one");
        store.SetInt("HighestScore", 5);
        store.SetStringSoon("ResumeGame", "two");
        Assert.True(store.FinishSaving(TimeSpan.FromSeconds(10)));

        var after = Open();
        Assert.Equal(("two", 5), (after.GetString("ResumeGame"), after.GetInt("HighestScore")));
        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName + SettingsStore.TemporarySuffix)));
    }

    [Fact]
    public void Changes_that_could_not_be_saved_reach_the_file_with_the_next_save_that_can()
    {
        var store = Open();
        store.SetInt("isSoundOn", 1);
        // A folder where the temporary file goes: every save fails until it is gone.
        string blocker = Path.Combine(folder, SettingsStore.FileName + SettingsStore.TemporarySuffix);
        Directory.CreateDirectory(blocker);
        for (int move = 1; move <= 20; move++) store.SetStringSoon("ResumeGame", $"move {move}");
        Assert.True(store.FinishSaving(TimeSpan.FromSeconds(10)));
        store.MergeString("HighScores", held => held + "a");
        store.RaiseInt("HighestScore", 300);
        Assert.Equal(1, Open().GetInt("isSoundOn"));
        Assert.False(Open().HasKey("ResumeGame"));

        Directory.Delete(blocker);
        store.SetInt("isMuiscOn", 1);

        var after = Open();
        Assert.Equal(("move 20", "a", 300, 1), (after.GetString("ResumeGame"), after.GetString("HighScores"), after.GetInt("HighestScore"), after.GetInt("isMuiscOn")));
    }
}
