using System.Globalization;
using Zummit.Platform.Settings;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// The place one copy of the game takes in a data folder that other copies may be using too. The
/// settings file is shared (its saves take turns and merge); the log and the start-up compile
/// profile are each copy's own, as two writers would garble one file. The first copy keeps the
/// usual names, a second "zummit-2.log" and "start-2.jitprofile", and so on. A copy's claim is a
/// lock on a byte far past the end of its log, held until it exits, so anyone may still read the log.
/// </summary>
internal sealed class DataFolderPlace : IDisposable
{
    public const int MostCopies = 9;
    /// <summary>A byte no log reaches: locking it claims the file without keeping readers out.</summary>
    private const long ClaimOffset = 1L << 60;

    private DataFolderPlace(int number, StreamWriter? log)
    {
        Number = number;
        Log = log;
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
            if (Claim(path) is { } stream) return new DataFolderPlace(number, new StreamWriter(stream));
        }
        return new DataFolderPlace(1, null);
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

    public void Dispose() => Log?.Dispose();
}
