using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Settings;

namespace Zummit.Platform.Tests.Settings;

/// <summary>The store must never lose a player's record, whatever state its file is found in.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-store-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Device NewDevice() => new HeadlessDevice(new DeviceOptions { DataFolder = folder, ModelName = "Test" }).Device;

    private string[] AsideFiles() => Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*");

    [Fact]
    public void Every_write_is_on_disk_for_the_next_launch()
    {
        var first = NewDevice();
        first.Settings.SetInt("HighestScore", 1234);
        first.Settings.SetString("SpecialTime-0", "2026-12-23T07:00:00");

        var next = NewDevice();
        Assert.Equal(1234, next.Settings.GetInt("HighestScore"));
        Assert.Equal("2026-12-23T07:00:00", next.Settings.GetString("SpecialTime-0"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"HighestScore\": 12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"HighestScore\": \"many\" } }")]
    public void A_corrupt_file_is_kept_aside_untouched_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(StorePath, content);

        var device = NewDevice();

        Assert.Equal(0, device.Settings.GetInt("HighestScore"));
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(device.Log.Errors, e => e.Text.Contains("corrupt"));

        // New writes go to a fresh file; the copy kept aside stays as it was.
        device.Settings.SetInt("HighestScore", 50);
        Assert.Equal(50, NewDevice().Settings.GetInt("HighestScore"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Two_corrupt_launches_keep_both_copies()
    {
        File.WriteAllText(StorePath, "{ broken one");
        NewDevice();
        File.WriteAllText(StorePath, "{ broken two");
        NewDevice();

        var kept = AsideFiles().Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(["{ broken one", "{ broken two"], kept);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten()
    {
        var first = NewDevice();
        first.Settings.SetInt("HighestScore", 900);
        byte[] before = File.ReadAllBytes(StorePath);

        Device blocked;
        // Another process holding the file exclusively: reading it fails.
        using (new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            blocked = NewDevice();

        blocked.Settings.SetInt("HighestScore", 5);
        blocked.Settings.SetInt("isSoundOn", 1);

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(AsideFiles());
        Assert.Contains(blocked.Log.Errors, e => e.Text.Contains("cannot be read"));
        Assert.Equal(900, NewDevice().Settings.GetInt("HighestScore"));
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_leaves_the_old_store()
    {
        var first = NewDevice();
        first.Settings.SetInt("HighestScore", 700);
        // What a crash mid-save leaves behind: a half-written temporary file beside the old store.
        File.WriteAllText(StorePath + ".tmp", "{ \"ints\": { \"HighestScore\": 99");

        var next = NewDevice();
        Assert.Equal(700, next.Settings.GetInt("HighestScore"));
        Assert.Empty(AsideFiles());

        // The next save replaces the leftover and is read back whole.
        next.Settings.SetInt("HighestScore", 800);
        Assert.Equal(800, NewDevice().Settings.GetInt("HighestScore"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_keeps_the_old_file()
    {
        var first = NewDevice();
        first.Settings.SetInt("HighestScore", 300);
        byte[] before = File.ReadAllBytes(StorePath);
        // A directory where the temporary file should go makes the save fail before the rename.
        Directory.CreateDirectory(StorePath + ".tmp");

        first.Settings.SetInt("HighestScore", 301);

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains(first.Log.Errors, e => e.Text.StartsWith("Settings could not be saved"));
        Assert.Equal(301, first.Settings.GetInt("HighestScore"));
    }

    [Fact]
    public void A_store_without_a_folder_lives_in_memory_only()
    {
        var device = new HeadlessDevice().Device;
        device.Settings.SetInt("HighestScore", 1);
        Assert.Null(device.Settings.FilePath);
        Assert.Equal(1, device.Settings.GetInt("HighestScore"));
        Assert.Empty(Directory.GetFiles(folder));
    }
}
