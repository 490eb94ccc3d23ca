/*
 * Runs the settings store through real devices over a real temporary folder. A test puts the store
 * file, or something at its temporary path, into a certain state, makes a device, and then checks
 * three things: the values it reports, the errors it logged and the bytes left on disk. Making
 * another device over the same folder plays the part of the next launch, so what it reads can only
 * have come from the file.
 */
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Settings;

namespace Zummit.Platform.Tests.Settings;

/// <summary>The store must never lose a player's record, whatever state its file is found in.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, created in the
    /// constructor and deleted with its contents in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-store-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Devices made here are not shut down before the next one opens the folder, so a test passes
    /// only if a setting reached the disk when it was set.
    /// </summary>
    private Device NewDevice() => new HeadlessDevice(new DeviceOptions { DataFolder = folder, ModelName = "Test" }).Device;

    /// <summary>
    /// The part after the prefix differs from copy to copy, so the copies are found by pattern.
    /// </summary>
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
        // The temporary file has to be gone once a save is complete.
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>
    /// Covers JSON that is cut short, valid JSON that is not an object, and an object with text
    /// where a number belongs.
    /// </summary>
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
        // Assert.Single also fails on two copies, and hands back the one path for the content
        // check.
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

        // Both launches may fall within moments of each other, so the second copy must not take
        // the first one's name. The contents are sorted because the order of GetFiles is not
        // guaranteed.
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

        // The lock is already released here, so the disk would accept these writes. The file stays
        // unchanged only because the store remembers that it could not read it; saving now would
        // replace the 900 with a nearly empty store.
        blocked.Settings.SetInt("HighestScore", 5);
        blocked.Settings.SetInt("isSoundOn", 1);

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // An unreadable file is not treated as a corrupt one: it stays in its place, and the last
        // assertion reads the 900 from it again.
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
        // The 700 comes from the store itself; the 99 in the leftover is neither read nor reported
        // as corruption.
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

        // The failed save does not throw into the caller. Memory goes on with 301 while the file
        // still holds 300.
        first.Settings.SetInt("HighestScore", 301);

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains(first.Log.Errors, e => e.Text.StartsWith("Settings could not be saved"));
        Assert.Equal(301, first.Settings.GetInt("HighestScore"));
    }

    /// <summary>
    /// Saves twice with a symbolic link waiting at the temporary path, first to an existing file
    /// and then to a missing one. In both cases the link itself must be replaced, not what it
    /// points to.
    /// </summary>
    [Fact]
    public void A_link_at_the_temporary_file_is_never_written_through()
    {
        var first = NewDevice();
        first.Settings.SetInt("HighestScore", 10);
        string target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(StorePath + SettingsStore.TemporarySuffix, target);
        // A link to a file that is not there yet: following it would create the file.
        string dangling = Path.Combine(folder, "not-yet.txt");

        first.Settings.SetInt("HighestScore", 20);
        // Creating a link fails if the path is taken, so this line also needs the save before it
        // to have left nothing there.
        File.CreateSymbolicLink(StorePath + SettingsStore.TemporarySuffix, dangling);
        first.Settings.SetInt("HighestScore", 30);

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.False(File.Exists(dangling));
        // Had the link been renamed into place, the store would now be a link itself.
        Assert.Null(new FileInfo(StorePath).LinkTarget);
        Assert.Equal(30, NewDevice().Settings.GetInt("HighestScore"));
        Assert.False(File.Exists(StorePath + SettingsStore.TemporarySuffix));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_kept_aside_as_corrupt()
    {
        // Valid settings, padded with whitespace past the limit: the size alone refuses it.
        using (var writer = File.CreateText(StorePath))
        {
            writer.Write("{ \"ints\": { \"HighestScore\": 4321 } }");
            // The padding alone is as long as the limit, so the settings text in front of it takes
            // the file over. CreateText writes UTF-8 without a byte order mark, one byte for each
            // of these characters.
            writer.Write(new string(' ', SettingsStore.MaxFileBytes));
        }
        // Taken before the device is made, because by then the file will have been moved aside.
        long size = new FileInfo(StorePath).Length;

        var device = NewDevice();

        Assert.Equal(0, device.Settings.GetInt("HighestScore"));
        Assert.Equal(SettingsReadProblem.KeptAside, device.Settings.ReadProblem);
        Assert.Equal(size, new FileInfo(Assert.Single(AsideFiles())).Length);
        Assert.Contains(device.Log.Errors, e => e.Text.Contains("corrupt") && e.Text.Contains("larger than"));
    }

    [Fact]
    public void A_file_just_under_the_size_limit_is_read()
    {
        using (var writer = File.CreateText(StorePath))
        {
            const string content = "{ \"ints\": { \"HighestScore\": 4321 } }";
            writer.Write(content);
            // Content and padding add up to exactly MaxFileBytes, so this pins the limit as
            // inclusive: one of that very size is still read.
            writer.Write(new string(' ', SettingsStore.MaxFileBytes - content.Length));
        }

        var device = NewDevice();

        Assert.Equal(4321, device.Settings.GetInt("HighestScore"));
        Assert.Equal(SettingsReadProblem.None, device.Settings.ReadProblem);
        Assert.Empty(AsideFiles());
    }

    [Theory]
    [InlineData("none", SettingsReadProblem.None)]
    [InlineData("corrupt", SettingsReadProblem.KeptAside)]
    [InlineData("locked", SettingsReadProblem.Unreadable)]
    public void How_the_file_was_found_is_told_and_reaches_a_log_attached_later(string found, SettingsReadProblem problem)
    {
        // Leaves a valid store behind, which the "none" case reads as it is, the "corrupt" case
        // overwrites and the "locked" case holds open.
        NewDevice().Settings.SetInt("HighestScore", 4321);
        if (found == "corrupt") File.WriteAllText(StorePath, "{ broken");
        Device device;
        // A using statement accepts null and then disposes nothing, so the other two cases run
        // without a lock.
        using (found == "locked" ? new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
            device = NewDevice();

        // The launcher attaches the console and the log file after the device (and its store) is made.
        var console = new StringWriter();
        // The problem was logged while the device was being made, so the sink can show it only if
        // the log passes earlier entries on to sinks added later.
        device.Log.AddSink(new StreamLogSink(console));

        Assert.Equal(problem, device.Settings.ReadProblem);
        Assert.Equal(problem != SettingsReadProblem.None, console.ToString().Contains($"Settings file {StorePath}"));
    }

    [Fact]
    public void A_store_without_a_folder_lives_in_memory_only()
    {
        // No DataFolder is given, so FilePath is null and the value lives only as long as the
        // device. The test folder is checked to be still empty.
        var device = new HeadlessDevice().Device;
        device.Settings.SetInt("HighestScore", 1);
        Assert.Null(device.Settings.FilePath);
        Assert.Equal(1, device.Settings.GetInt("HighestScore"));
        Assert.Empty(Directory.GetFiles(folder));
    }
}
