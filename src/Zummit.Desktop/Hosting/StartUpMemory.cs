using System.Runtime.InteropServices;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// Gives back the memory that start-up used and no longer needs: the runtime's (font files read,
/// sounds made) and the C library's (pictures made and uploaded, the graphics library's scratch
/// memory). Done once, when loading is over.
/// </summary>
internal static partial class StartUpMemory
{
    public static void GiveBack()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl) keeps what it has.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
