using System.Text.Json;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Settings;

/// <summary>
/// Integers and texts by key, kept in a JSON file. Every write saves at once: the new content goes
/// to a temporary file that is flushed to disk and then renamed over the old file, so a crash
/// leaves either the old or the new store, never a half-written one.
///
/// Several copies of the game may share one data folder. A save takes turns with them under a lock
/// file, reads what the file holds now and makes this copy's own changes since its last save on top
/// of it, so each copy's writes reach the file and none is lost to another's; a change given as a
/// merge (the best score, the table of scores) is worked out against the file's value.
///
/// A value that does not read is dropped alone and named; a file that cannot be read at all is
/// renamed aside (never overwritten) and the game starts from defaults; a file that is there but
/// cannot be opened, or is no plain file, is left as it is and nothing is saved over it. Either way
/// <see cref="ReadProblem"/> says so, for the game to tell the player.
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TemporarySuffix = ".tmp";
    /// <summary>The game's own file is a few hundred bytes; anything this large is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string? path;
    private readonly Log log;
    /// <summary>The store as this copy sees it; touched by the game's thread only.</summary>
    private SettingsData data = new();
    private bool savingDisabled;

    /// <summary>Guards <see cref="pending"/>, <see cref="fallback"/>, <see cref="saved"/> and the background writer's state.</summary>
    private readonly object gate = new();
    /// <summary>This copy's changes not yet in the file, oldest first.</summary>
    private readonly List<PendingChange> pending = new();
    private long changesMade;
    /// <summary>This copy's view when the last change was made: what a save writes if the file cannot be read back.</summary>
    private SettingsData? fallback;
    /// <summary>What the last save wrote, for the game's thread to take up.</summary>
    private SettingsData? saved;
    /// <summary>Only one save at a time from this copy.</summary>
    private readonly object saving = new();
    private Task? writer;
    private bool writeAgain;
    private FileStamp seen;

    /// <summary>A store in <paramref name="folder"/>, or only in memory when it is null.</summary>
    public SettingsStore(string? folder, Log log)
    {
        this.log = log;
        if (folder == null) return;
        path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => path;

    /// <summary>What went wrong reading the file at start, if anything.</summary>
    public SettingsReadProblem ReadProblem { get; private set; }

    /// <summary>The keys whose values did not read at start and were dropped.</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = [];

    public bool HasKey(string key)
    {
        TakeSaved();
        return data.Ints.ContainsKey(key) || data.Texts.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        TakeSaved();
        return data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string? GetString(string key, string? defaultValue = null)
    {
        TakeSaved();
        return data.Texts.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => Change(key, replaces: true, d => PutInt(d, key, value), soon: false);

    public void SetString(string key, string value) => Change(key, replaces: true, d => PutText(d, key, value), soon: false);

    /// <summary>
    /// Stores <paramref name="value"/> unless the file already holds a larger one under the key (another
    /// copy's): the larger stays. Saved at once.
    /// </summary>
    public void RaiseInt(string key, int value) =>
        Change(key, replaces: false, d => PutInt(d, key, d.Ints.TryGetValue(key, out int held) ? Math.Max(held, value) : value), soon: false);

    /// <summary>Stores what <paramref name="merge"/> makes of the text the file holds under the key now (null when none). Saved at once.</summary>
    public void MergeString(string key, Func<string?, string> merge) =>
        Change(key, replaces: false, d => PutText(d, key, merge(d.Texts.GetValueOrDefault(key))), soon: false);

    /// <summary>Stores the text now and writes the file off the game's thread, so the frame never waits for the disk.</summary>
    public void SetStringSoon(string key, string value) => Change(key, replaces: true, d => PutText(d, key, value), soon: true);

    private static void PutInt(SettingsData d, string key, int value)
    {
        d.Texts.Remove(key);
        d.Ints[key] = value;
    }

    private static void PutText(SettingsData d, string key, string value)
    {
        d.Ints.Remove(key);
        d.Texts[key] = value;
    }

    /// <summary>A change not yet in the file: <see cref="Replaces"/> when it sets the key whatever it held, so earlier changes of the key need not be made again.</summary>
    private sealed record PendingChange(long Number, string Key, bool Replaces, Action<SettingsData> Apply);

    private void Change(string key, bool replaces, Action<SettingsData> change, bool soon)
    {
        TakeSaved();
        change(data);
        if (path == null || savingDisabled) return;
        lock (gate)
        {
            // While the disk refuses, a game kept after every move still holds one change, not one a move.
            if (replaces) pending.RemoveAll(p => p.Key == key);
            pending.Add(new PendingChange(++changesMade, key, replaces, change));
            fallback = data.Clone();
        }
        if (soon) SaveInBackground();
        else Save();
    }

    /// <summary>Writes this copy's changes to disk now. Failures are logged and the changes kept for the next save; the game goes on.</summary>
    public void Save()
    {
        if (path == null || savingDisabled) return;
        lock (saving) SaveChanges();
        TakeSaved();
    }

    /// <summary>Waits for a save running off the game's thread, at most <paramref name="limit"/>; true when none is left running.</summary>
    public bool FinishSaving(TimeSpan limit)
    {
        Task? running;
        lock (gate) running = writer;
        return running == null || running.Wait(limit);
    }

    /// <summary>
    /// Takes in what another copy of the game saved since this one last looked, keeping this copy's
    /// changes not yet saved. A file that cannot be read now is passed over.
    /// </summary>
    public void Refresh()
    {
        if (path == null || savingDisabled) return;
        TakeSaved();
        var stamp = FileStamp.Of(path);
        lock (gate)
            if (stamp == seen) return;
        var found = ReadFile(out _);
        if (found == null) return;
        lock (gate)
        {
            foreach (var change in pending) change.Apply(found);
            data = found;
            seen = stamp;
        }
    }

    private void SaveInBackground()
    {
        lock (gate)
        {
            if (writer != null)
            {
                writeAgain = true;
                return;
            }
            writer = Task.Run(WriteInBackground);
        }
    }

    private void WriteInBackground()
    {
        while (true)
        {
            try
            {
                lock (saving) SaveChanges();
            }
            catch (Exception e)
            {
                // Nothing may stop the writer for good: the changes stay pending for the next save.
                log.Error($"Settings could not be saved to {path}: {e.Message}");
            }
            lock (gate)
            {
                if (!writeAgain)
                {
                    writer = null;
                    return;
                }
                writeAgain = false;
            }
        }
    }

    /// <summary>The game's thread takes up what the last save wrote, with the changes made since on top.</summary>
    private void TakeSaved()
    {
        if (Volatile.Read(ref saved) == null) return;
        lock (gate)
        {
            if (saved == null) return;
            var merged = saved;
            saved = null;
            foreach (var change in pending) change.Apply(merged);
            data = merged;
        }
    }

    /// <summary>Under the lock file: the file as it is now, this copy's changes on top, written whole. Runs on one thread at a time.</summary>
    private void SaveChanges()
    {
        List<PendingChange> changes;
        SettingsData? ownView;
        lock (gate)
        {
            if (pending.Count == 0) return;
            changes = pending.ToList();
            ownView = fallback;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            SettingsData merged;
            FileStamp stamp;
            using (SettingsFileLock.Take(path!))
            {
                merged = ReadBack(ownView!, changes);
                WriteWhole(merged);
                stamp = FileStamp.Of(path!);
            }
            lock (gate)
            {
                long last = changes[^1].Number;
                pending.RemoveAll(p => p.Number <= last);
                saved = merged;
                seen = stamp;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>What the file holds now with <paramref name="changes"/> made on it; this copy's own view when the file is gone or does not read.</summary>
    private SettingsData ReadBack(SettingsData ownView, List<PendingChange> changes)
    {
        if (FileKindProbe.Of(path!) == StoreFileKind.Missing) return ownView.Clone();
        var found = ReadFile(out var dropped);
        if (found == null || dropped.Count > 0)
        {
            // Changed under the game by something else: the player keeps a copy of what it held.
            CopyAside(found == null ? "it does not read" : $"values that do not read: {string.Join(", ", dropped)}");
            if (found == null) return ownView.Clone();
        }
        foreach (var change in changes) change.Apply(found);
        return found;
    }

    private void WriteWhole(SettingsData content)
    {
        string temporary = path + TemporarySuffix;
        using (var stream = CreateTemporary(temporary))
        {
            JsonSerializer.Serialize(stream, content, SettingsJsonContext.Default.SettingsData);
            stream.Flush(flushToDisk: true);
        }
        // A rename replaces whatever sits at the path, a link included, without writing through it.
        File.Move(temporary, path!, overwrite: true);
    }

    /// <summary>
    /// A new file at <paramref name="temporary"/>, never an existing one: a file or a link put there
    /// by anyone else is removed (a link itself, not what it points to) and the file made anew, so the
    /// settings are never written through a link. A folder there makes the save fail.
    /// </summary>
    private static FileStream CreateTemporary(string temporary)
    {
        try
        {
            return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (IsFileOrLink(temporary))
        {
            // What a crash mid-save leaves behind, or something planted: neither is ours to write into.
            File.Delete(temporary);
            return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static bool IsFileOrLink(string path)
    {
        var entry = new FileInfo(path);
        return entry.LinkTarget != null || (entry.Exists && !entry.Attributes.HasFlag(FileAttributes.Directory));
    }

    /// <summary>The folder for the store: the one given, else the user's data folder for the game.</summary>
    public static string DefaultFolder(string appName = "zummit")
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, appName);
    }
}
