/*
 * Puts hand-written settings JSON with one bad value or section into a temporary folder, builds a
 * headless device on that folder, and checks what its store kept, dropped and reported. The JSON
 * has to be on disk before NewDevice runs, because the store's findings are read straight after
 * construction. A second device on the same folder then shows what the first one left behind.
 */
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Settings;

namespace Zummit.Platform.Tests.Settings;

/// <summary>One value that does not read costs only itself: every other key is kept, and the file as found is kept aside.</summary>
public sealed class DroppedValueTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-dropped-").FullName;

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Device NewDevice() => new HeadlessDevice(new DeviceOptions { DataFolder = folder, ModelName = "Test" }).Device;

    /// <summary>
    /// Neighbours of the bad value that must survive it. Good and Table are constants because
    /// InlineData arguments must be compile-time constants.
    /// </summary>
    private const string Good = "\"isSoundOn\": 1, \"Capture-\": 7";
    private const string Table = "\"HighScores\": \"500@2026-12-01,300@2026-12-02\"";

    /// <summary>
    /// The ints rows fail in different ways: text, a number above int's maximum of 2147483647, a
    /// fraction, and null. The texts rows put a number and an object where a string belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"HighestScore\": \"abc\", " + Good + " }, \"texts\": { " + Table + " } }", "HighestScore")]
    [InlineData("{ \"ints\": { \"HighestScore\": 99999999999, " + Good + " }, \"texts\": { " + Table + " } }", "HighestScore")]
    [InlineData("{ \"ints\": { \"HighestScore\": 4.5, " + Good + " }, \"texts\": { " + Table + " } }", "HighestScore")]
    [InlineData("{ \"ints\": { \"HighestScore\": null, " + Good + " }, \"texts\": { " + Table + " } }", "HighestScore")]
    [InlineData("{ \"ints\": { \"HighestScore\": 800, " + Good + " }, \"texts\": { " + Table + ", \"SpecialTime-0\": 12 } }", "SpecialTime-0")]
    [InlineData("{ \"ints\": { \"HighestScore\": 800, " + Good + " }, \"texts\": { " + Table + ", \"SpecialTime-1\": { \"a\": 1 } } }", "SpecialTime-1")]
    public void A_value_that_does_not_read_is_dropped_alone(string content, string dropped)
    {
        File.WriteAllText(StorePath, content);

        var device = NewDevice();
        var store = device.Settings;

        Assert.Equal(SettingsReadProblem.ValuesDropped, store.ReadProblem);
        Assert.Equal([dropped], store.DroppedKeys);
        Assert.False(store.HasKey(dropped));
        Assert.Equal((1, 7), (store.GetInt("isSoundOn"), store.GetInt("Capture-")));
        Assert.Equal("500@2026-12-01,300@2026-12-02", store.GetString("HighScores"));
        // Only the texts rows hold a readable 800 here; in the ints rows this key is the dropped
        // one.
        if (dropped != "HighestScore") Assert.Equal(800, store.GetInt("HighestScore"));
        // The player keeps the file as it was found, and the console and log name the key.
        string aside = Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // One and the same log entry has to name both the key and the path of the copy.
        Assert.Contains(device.Log.Errors, e => e.Text.Contains($"dropped \"{dropped}\"") && e.Text.Contains(aside));

        // The file is written again without the bad value: the next start reads it whole.
        var next = NewDevice().Settings;
        Assert.Equal(SettingsReadProblem.None, next.ReadProblem);
        Assert.Equal((1, 7), (next.GetInt("isSoundOn"), next.GetInt("Capture-")));
        // Still the single copy from the first start, so a clean read sets nothing aside.
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_section_that_is_no_list_of_keys_is_dropped_and_the_other_section_kept()
    {
        // An array has no keys to drop one by one, so the section's own name, "ints", is what
        // DroppedKeys reports.
        File.WriteAllText(StorePath, "{ \"ints\": [1, 2], \"texts\": { " + Table + " } }");

        var store = NewDevice().Settings;

        Assert.Equal(["ints"], store.DroppedKeys);
        Assert.Equal("500@2026-12-01,300@2026-12-02", store.GetString("HighScores"));
    }
}
