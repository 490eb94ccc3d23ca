using System.Text.Json;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Settings;

/// <summary>
/// Integers and texts by key, kept in a JSON file. Every write saves at once: the new content goes
/// to a temporary file that is flushed to disk and then renamed over the old file, so a crash
/// leaves either the old or the new store, never a half-written one. A file that cannot be read
/// is renamed aside (never overwritten) and the game starts from defaults; a file that is there but
/// cannot be opened is left as it is and nothing is saved over it. Either way <see cref="ReadProblem"/>
/// says so, for the game to tell the player.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TemporarySuffix = ".tmp";
    /// <summary>The game's own file is a few hundred bytes; anything this large is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string? path;
    private readonly Log log;
    private SettingsData data = new();
    private bool savingDisabled;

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

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string? GetString(string key, string? defaultValue = null) => data.Texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        data.Texts.Remove(key);
        data.Ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        data.Ints.Remove(key);
        data.Texts[key] = value;
        Save();
    }

    /// <summary>Writes the store to disk now. Failures are logged; the game goes on.</summary>
    public void Save()
    {
        if (path == null || savingDisabled) return;
        string temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = CreateTemporary(temporary))
            {
                JsonSerializer.Serialize(stream, data, SettingsJsonContext.Default.SettingsData);
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces whatever sits at the path, a link included, without writing through it.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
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

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but unreadable: keep it untouched rather than replace a player's record.
            savingDisabled = true;
            ReadProblem = SettingsReadProblem.Unreadable;
            log.Error($"Settings file {path} cannot be read ({e.Message}); settings will not be saved this run.");
            return;
        }
        if (bytes == null)
        {
            KeepAside($"larger than {MaxFileBytes} bytes");
            return;
        }
        try
        {
            var loaded = JsonSerializer.Deserialize(bytes, SettingsJsonContext.Default.SettingsData);
            if (loaded == null) throw new JsonException("empty document");
            loaded.Ints ??= new();
            loaded.Texts ??= new();
            data = loaded;
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
        }
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/>; never reads past the limit.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The reported length is only a hint (a device file reports 0): read in bounded steps.
        var buffer = new byte[(int)Math.Clamp(stream.CanSeek ? stream.Length + 1 : 4096, 1, limit + 1L)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
            }
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled > limit) return null;
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    private void KeepAside(string reason)
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path!, aside);
            ReadProblem = SettingsReadProblem.KeptAside;
            log.Error($"Settings file {path} is corrupt ({reason}); kept as {aside}, starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingDisabled = true;
            ReadProblem = SettingsReadProblem.Unreadable;
            log.Error($"Settings file {path} is corrupt ({reason}) and could not be kept aside ({e.Message}); settings will not be saved this run.");
        }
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
