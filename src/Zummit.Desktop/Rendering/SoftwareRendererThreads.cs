using System.Runtime.InteropServices;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Mesa's software renderer starts one drawing thread per core and wakes them all for every
/// frame, which for our small, mostly partial frames costs far more processor time than the
/// drawing itself. Unless the player chose a number, it draws on the window's own thread. The
/// variable means nothing to any other renderer, so it is set before the graphics library loads,
/// whichever renderer that turns out to be.
/// </summary>
internal static partial class SoftwareRendererThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const string Chosen = "0";

    /// <summary>Sets the variable for this process when it is unset; returns the value in force (null when none or not on a Mesa system).</summary>
    public static string? LimitWhenUnset()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? chosen = Environment.GetEnvironmentVariable(Variable);
        if (chosen != null) return chosen;
        // The runtime keeps its own copy of the environment; the graphics library reads the process's.
        return SetEnv(Variable, Chosen, overwrite: 0) == 0 ? Chosen : null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
