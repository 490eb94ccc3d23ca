using System.Runtime.InteropServices;

namespace Zummit.Bench;

/// <summary>
/// Pins the calling thread to one core (Linux), so that a decision's time is measured on one core
/// that the thread never leaves, as on a machine with a single core to spare.
/// </summary>
internal static class CorePin
{
    [DllImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static extern int SetAffinity(int thread, nint size, ref ulong mask);

    /// <summary>Pins the calling thread to <paramref name="core"/>; false where that cannot be done.</summary>
    public static bool Pin(int core)
    {
        if (!OperatingSystem.IsLinux() || core is < 0 or > 63) return false;
        ulong mask = 1UL << core;
        return SetAffinity(0, sizeof(ulong), ref mask) == 0;
    }
}
