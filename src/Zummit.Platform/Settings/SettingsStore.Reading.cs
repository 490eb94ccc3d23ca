namespace Zummit.Platform.Settings;

/// <summary>Reading the settings file, and what is done with one that does not read.</summary>
public sealed partial class SettingsStore
{
    private void Load()
    {
        var kind = FileKindProbe.Of(path!);
        if (kind == StoreFileKind.Missing) return;
        if (kind != StoreFileKind.Regular)
        {
            // A pipe would hold the start until something wrote into it, a device could read without end.
            Unreadable(kind == StoreFileKind.Folder ? "it is a folder" : "it is not a plain file but a pipe or a device");
            return;
        }
        var found = ReadFile(out var dropped, startUp: true);
        if (found == null) return;
        data = found;
        seen = FileStamp.Of(path!);
        if (dropped.Count == 0) return;
        DroppedKeys = dropped;
        ReadProblem = SettingsReadProblem.ValuesDropped;
        if (CopyAside($"values that do not read: {string.Join(", ", dropped)}") is { } aside)
            log.Error($"Settings file {path} is corrupt in part; kept as {aside}; dropped {string.Join(", ", dropped.Select(k => $"\"{k}\""))}, every other key kept.");
        // The file is written again at once without the bad values, so a later start reads it whole.
        try
        {
            using (SettingsFileLock.Take(path!))
                WriteWhole(data);
            seen = FileStamp.Of(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The file's keys, or null when it is not there, no plain file, cannot be opened or is not a
    /// settings document. At start up the last two are told and the file dealt with.
    /// </summary>
    private SettingsData? ReadFile(out List<string> dropped, bool startUp = false)
    {
        dropped = new List<string>();
        if (FileKindProbe.Of(path!) != StoreFileKind.Regular) return null;
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path!, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (startUp) Unreadable($"{e.Message}");
            return null;
        }
        if (bytes == null)
        {
            if (startUp) KeepAside($"larger than {MaxFileBytes} bytes");
            return null;
        }
        var found = SettingsReader.Read(bytes, dropped);
        if (found == null && startUp) KeepAside("not a settings document");
        return found;
    }

    private void Unreadable(string reason)
    {
        // The file is there but unreadable: keep it untouched rather than replace a player's record.
        savingDisabled = true;
        ReadProblem = SettingsReadProblem.Unreadable;
        log.Error($"Settings file {path} cannot be read ({reason}); settings will not be saved this run.");
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/>; never reads past the limit.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The reported length is only a hint: read in bounded steps.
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

    private string AsidePath()
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void KeepAside(string reason)
    {
        string aside = AsidePath();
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

    /// <summary>A copy of the file as found, for the player, before it is written again; its path, or null when it could not be made.</summary>
    private string? CopyAside(string reason)
    {
        string aside = AsidePath();
        try
        {
            File.Copy(path!, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} holds {reason} and could not be copied aside ({e.Message}).");
            return null;
        }
    }
}
