using System.Globalization;
using Zummit.Platform;
using Zummit.Platform.Logging;
using Zummit.Platform.Settings;

namespace Zummit.Game.Replays;

/// <summary>
/// The replays kept in the data folder, beside the settings: the last <see cref="Kept"/> games in
/// "replays", oldest dropped, and the games of the high-score table in "replays/best", one file per
/// entry while it stands there. Each file is written whole under a temporary name and renamed into
/// place, and the folder is pruned under its own lock file, so two copies of the game on one data
/// folder never leave half a file or drop each other's newest. The settings file is never touched.
/// A store without a folder (tests, a data folder that cannot be made) keeps nothing but the last game.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";
    public const string BestFolderName = "best";
    public const int Kept = 50;
    private const string LockName = "shelf";
    private const string Temporary = ".tmp";

    private readonly string? folder;
    private readonly Log log;
    private long lastStamp;

    public ReplayShelf(SettingsStore settings, Log log)
    {
        this.log = log;
        if (settings.FilePath is { } store) folder = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(store)!, FolderName);
    }

    public static ReplayShelf share(Device device) => device.Shared.GetOrAdd(() => new ReplayShelf(device.Settings, device.Log));

    /// <summary>The folder of the last games, none when the settings live in memory only.</summary>
    public string? Folder => folder;

    private string? BestFolder => folder == null ? null : System.IO.Path.Combine(folder, BestFolderName);

    /// <summary>A folder every game kept is also written to, whole and never pruned (<c>--replay-out</c>); none by default.</summary>
    public string? CopyFolder { get; set; }

    /// <summary>The game kept last on this device, file or not: what "Watch" on the game-over card plays.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Keeps a finished game; gives its file, or none when it could not be written.</summary>
    public string? Keep(Replay replay)
    {
        Last = replay;
        string name = NextStamp().ToString("yyyyMMdd-HHmmss-fffffff", CultureInfo.InvariantCulture) + "-"
            + (replay.Kind == ReplayKind.Single ? "single" : "battle") + "-" + Guid.NewGuid().ToString("N")[..8] + ReplayFormat.Extension;
        if (CopyFolder is { } copies) Guarded(() =>
        {
            string copy = System.IO.Path.Combine(copies, name);
            WriteWhole(copy, ReplayWriter.Write(replay));
            return copy;
        });
        if (folder == null) return null;
        return Guarded(() =>
        {
            string path = System.IO.Path.Combine(folder, name);
            using (Lock(folder))
            {
                WriteWhole(path, ReplayWriter.Write(replay));
                var files = Files(folder);
                for (int i = 0; i < files.Count - Kept; i++) File.Delete(files[i]);
            }
            return path;
        });
    }

    /// <summary>The kept games that open as replays, the newest first.</summary>
    public IReadOnlyList<KeptReplay> List()
    {
        var kept = new List<KeptReplay>();
        if (folder == null || !Directory.Exists(folder)) return kept;
        foreach (string path in Files(folder).AsEnumerable().Reverse())
            if (ReplayReader.OpenFile(path).Replay is { } replay) kept.Add(new KeptReplay(path, replay));
        return kept;
    }

    /// <summary>
    /// A single game entered the high-score table with <paramref name="score"/> on <paramref name="date"/>:
    /// its replay stays as long as the entry; entries the table no longer holds lose theirs.
    /// </summary>
    public void KeepBest(Replay replay, int score, DateOnly date, IReadOnlyList<(int Score, DateOnly Date)> table)
    {
        var best = BestFolder;
        if (best == null) return;
        Guarded(() =>
        {
            using (Lock(folder!))
            {
                string name = BestName(score, date) + NextStamp().Ticks.ToString("D19", CultureInfo.InvariantCulture) + ReplayFormat.Extension;
                WriteWhole(System.IO.Path.Combine(best, name), ReplayWriter.Write(replay));
                PruneBest(best, table);
            }
            return best;
        });
    }

    /// <summary>The replay of the table's entry at <paramref name="place"/>, when it has one.</summary>
    public string? BestFile(int place, IReadOnlyList<(int Score, DateOnly Date)> table)
    {
        var best = BestFolder;
        if (best == null || place < 0 || place >= table.Count || !Directory.Exists(best)) return null;
        var entry = table[place];
        // Equal scores of one day rank in the order they were made, as their files' names do.
        int among = table.Take(place).Count(e => e == entry);
        var files = Files(best).Where(f => System.IO.Path.GetFileName(f).StartsWith(BestName(entry.Score, entry.Date), StringComparison.Ordinal)).ToList();
        return among < files.Count ? files[among] : null;
    }

    private static void PruneBest(string best, IReadOnlyList<(int Score, DateOnly Date)> table)
    {
        foreach (var group in Files(best).GroupBy(f => System.IO.Path.GetFileName(f)[..BestName(0, default).Length]))
        {
            int standing = table.Count(e => BestName(e.Score, e.Date) == group.Key);
            foreach (string file in group.Skip(standing)) File.Delete(file);
        }
    }

    private static string BestName(int score, DateOnly date) =>
        score.ToString("D9", CultureInfo.InvariantCulture) + "-" + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "-";

    /// <summary>Writes a copy of <paramref name="replay"/> to <paramref name="path"/>; false, logged, when it cannot.</summary>
    public bool Export(Replay replay, string path) => Guarded(() =>
    {
        WriteWhole(path, ReplayWriter.Write(replay));
        return path;
    }) != null;

    // File names sort in the order the games were kept: two kept within one tick still follow each other.
    private DateTime NextStamp()
    {
        long now = Math.Max(DateTime.UtcNow.Ticks, lastStamp + 1);
        lastStamp = now;
        return new DateTime(now, DateTimeKind.Utc);
    }

    private static List<string> Files(string at) =>
        Directory.Exists(at)
            ? Directory.GetFiles(at, "*" + ReplayFormat.Extension).Order(StringComparer.Ordinal).ToList()
            : [];

    private static SettingsFileLock Lock(string at)
    {
        Directory.CreateDirectory(at);
        return SettingsFileLock.Take(System.IO.Path.Combine(at, LockName));
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        string temporary = path + "." + Guid.NewGuid().ToString("N")[..8] + Temporary;
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private string? Guarded(Func<string> write)
    {
        try
        {
            return write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A replay is worth less than the game: the game goes on without it.
            log.Warning("A replay could not be kept: " + e.Message);
            return null;
        }
    }
}
