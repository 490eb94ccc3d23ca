using System.Text.Json;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Settings;

/// <summary>
/// Integers and texts by key, kept in a JSON file. Every write saves at once: the new content goes
/// to a temporary file that is flushed to disk and then renamed over the old file, so a crash
/// leaves either the old or the new store, never a half-written one. A file that cannot be read
/// is renamed aside (never overwritten) and the game starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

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
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, SettingsJsonContext.Default.SettingsData);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but unreadable: keep it untouched rather than replace a player's record.
            savingDisabled = true;
            log.Error($"Settings file {path} cannot be read ({e.Message}); settings will not be saved this run.");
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

    private void KeepAside(string reason)
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path!, aside);
            log.Error($"Settings file {path} is corrupt ({reason}); kept as {aside}, starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingDisabled = true;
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
