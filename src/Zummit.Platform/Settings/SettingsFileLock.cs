namespace Zummit.Platform.Settings;

/// <summary>
/// Held while one copy of the game reads, merges and replaces the settings file, so two copies on
/// one data folder take turns and neither writes over what the other just saved. The lock file is
/// left in place between turns: removing it would let a third copy lock a file nobody else sees.
/// </summary>
public sealed class SettingsFileLock : IDisposable
{
    public const string Suffix = ".lock";

    /// <summary>Longest a save waits for the other copy's turn; a turn takes a few milliseconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(5);

    private readonly FileStream stream;

    private SettingsFileLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock beside <paramref name="storePath"/>, once free; throws IOException when it stays taken past <see cref="Patience"/> or cannot be made.</summary>
    public static SettingsFileLock Take(string storePath)
    {
        string path = storePath + Suffix;
        var kind = FileKindProbe.Of(path);
        if (kind is not (StoreFileKind.Missing or StoreFileKind.Regular)) throw new IOException($"{path} is not a plain file");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        using var pause = new ManualResetEventSlim(false);
        while (true)
        {
            try
            {
                // Opened without sharing: on Windows the system refuses a second opener, elsewhere the runtime takes an exclusive advisory lock.
                return new SettingsFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (waited.Elapsed < Patience && FileKindProbe.Of(path) is StoreFileKind.Regular or StoreFileKind.Missing)
            {
                pause.Wait(Retry);
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
