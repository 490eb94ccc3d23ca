using System.Globalization;
using Zummit.Platform.Settings;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// The place one copy of the game takes in a data folder that other copies may be using too. The
/// settings file is shared (its saves take turns and merge); the log and the start-up compile
/// profile are each copy's own, as two writers would garble one file. The first copy keeps the
/// usual names, a second "zummit-2.log" and "start-2.jitprofile", and so on. A copy's claim is a
/// file beside its log ("zummit.log.lock") that it holds open for itself alone until it exits, and,
/// where the system has them, a lock on a byte far past the end of its log, as earlier copies of the
/// game claim it; either way anyone may still read the log. (macOS has no byte locks: there the
/// file alone tells a second copy that the first one's log is taken.)
/// </summary>
internal sealed class DataFolderPlace : IDisposable
{
    public const int MostCopies = 9;
    /// <summary>A byte no log reaches: locking it claims the file without keeping readers out.</summary>
    private const long ClaimOffset = 1L << 60;

    /// <summary>What the file that claims a log is called beside it.</summary>
    public const string ClaimSuffix = ".lock";

    private readonly FileStream? claim;

    private DataFolderPlace(int number, StreamWriter? log, FileStream? claim = null)
    {
        Number = number;
        Log = log;
        this.claim = claim;
    }

    /// <summary>1 for the first copy on the folder, 2 for a second one running at the same time, …</summary>
    public int Number { get; }

    /// <summary>This copy's log file, emptied for this run; none when the folder cannot be written.</summary>
    public StreamWriter? Log { get; }

    public string LogFileName => Named(GameLauncher.LogFileName, Number);

    public string ProfileName => Named(StartUpCompiling.ProfileName, Number);

    /// <summary>What the log should say about the start-up profile, once there is a log.</summary>
    public string? ProfileNote { get; set; }

    /// <summary>"zummit.log" for the first copy, "zummit-2.log" for the second.</summary>
    public static string Named(string fileName, int number) => number == 1
        ? fileName
        : Path.GetFileNameWithoutExtension(fileName) + "-" + number.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(fileName);

    /// <summary>The first place in <paramref name="folder"/> no running copy holds; the first one, without a log, when none can be had.</summary>
    public static DataFolderPlace Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderPlace(1, null);
        }
        for (int number = 1; number <= MostCopies; number++)
        {
            string path = Path.Combine(folder, Named(GameLauncher.LogFileName, number));
            // Something else at the name (a pipe, a folder) is passed over: opening a pipe would wait for ever.
            if (FileKindProbe.Of(path) is not (StoreFileKind.Missing or StoreFileKind.Regular)) continue;
            if (FileKindProbe.Of(path + ClaimSuffix) is not (StoreFileKind.Missing or StoreFileKind.Regular)) continue;
            if (ClaimFile(path + ClaimSuffix) is not { } claim) continue;
            if (Claim(path) is { } stream) return new DataFolderPlace(number, new StreamWriter(stream), claim);
            claim.Dispose();
        }
        return new DataFolderPlace(1, null);
    }

    /// <summary>Opens the file that claims a log for this copy alone; null while another copy holds it.</summary>
    private static FileStream? ClaimFile(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static FileStream? Claim(string path)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            if (!OperatingSystem.IsMacOS()) stream.Lock(ClaimOffset, 1);
            // The log is replaced at each start.
            stream.SetLength(0);
            return stream;
        }
        catch (IOException)
        {
            // Held by a copy that is running.
            stream.Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        Log?.Dispose();
        claim?.Dispose();
    }
}
