/*
 * Places a pipe, a link to a device or a folder where the settings file belongs, then starts a
 * headless device and checks that it comes up in time, reports the store as unreadable and leaves
 * the entry alone. Make prepares the entry, and FileKindProbe confirms its kind before the start
 * and again after a write. A second test covers the ordinary cases, a plain file and no file.
 */
using System.Diagnostics;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Settings;

namespace Zummit.Platform.Tests.Settings;

/// <summary>Only a plain file is opened as the store: anything else at its name is told, left as it is, and never waits the start.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-special-").FullName;

    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Make(string kind)
    {
        switch (kind)
        {
            case "pipe":
                // Without a clean exit from mkfifo there would be no pipe, and the case would test
                // a missing file instead.
                using (var mkfifo = Process.Start("mkfifo", StorePath)!)
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0);
                break;
            case "device":
                // Reading /dev/zero never reaches an end, so a start that tried to read it whole
                // would not finish.
                File.CreateSymbolicLink(StorePath, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(StorePath);
                break;
        }
    }

    [SkippableTheory]
    [InlineData("pipe", StoreFileKind.Special)]
    [InlineData("device", StoreFileKind.Special)]
    [InlineData("folder", StoreFileKind.Folder)]
    public void Something_else_at_the_store_is_unreadable_and_nothing_is_saved_over_it(string kind, StoreFileKind found)
    {
        // Comes before Make, which relies on mkfifo and /dev/zero. The folder case is skipped on
        // Windows along with the others.
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices live outside folders there");
        Make(kind);
        Assert.Equal(found, FileKindProbe.Of(StorePath));

        // Runs on another thread so the test can stop waiting after StartLimit; opening a pipe for
        // reading blocks until a writer opens it.
        var start = Task.Run(() => new HeadlessDevice(new DeviceOptions { DataFolder = folder, ModelName = "Test" }).Device);
        if (!start.Wait(StartLimit))
        {
            // Let the start that waits on the pipe go (a writer opening it ends the wait), so nothing is left hanging.
            if (kind == "pipe") new FileStream(StorePath, FileMode.Open, FileAccess.Write).Dispose();
            Assert.Fail("the device waited on the file at the store's name");
        }
        var device = start.Result;

        Assert.Equal(SettingsReadProblem.Unreadable, device.Settings.ReadProblem);
        Assert.Contains(device.Log.Errors, e => e.Text.Contains($"Settings file {StorePath} cannot be read") && e.Text.Contains(kind == "folder" ? "folder" : "pipe or a device"));
        // A write after the failed read must not replace the entry, nor leave a temporary file or
        // a copy beside it: the listing below holds StorePath alone.
        device.Settings.SetInt("HighestScore", 5);
        Assert.Equal(found, FileKindProbe.Of(StorePath));
        Assert.Equal([StorePath], Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("plain", StoreFileKind.Regular)]
    [InlineData("none", StoreFileKind.Missing)]
    public void A_plain_file_or_none_is_told_as_such(string kind, StoreFileKind found)
    {
        // For "none" nothing is created, so the path in the new folder stays empty.
        if (kind == "plain") File.WriteAllText(StorePath, "{}");
        Assert.Equal(found, FileKindProbe.Of(StorePath));
    }
}
