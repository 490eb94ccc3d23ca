using System.Runtime.InteropServices;

namespace Zummit.Game.Hints;

/// <summary>
/// Gives the calling thread the lowest scheduling priority the system allows a user, so that
/// background thought gets a core only when nothing else wants it (Linux: the thread's nice value;
/// elsewhere the thread's priority is all there is).
/// </summary>
internal static class LowPriority
{
    private const int PrioProcess = 0;
    private const int Lowest = 19;

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, uint who, int priority);

    public static void OfThisThread()
    {
        // On Linux a nice value is each thread's own; "who" 0 is the calling thread.
        if (OperatingSystem.IsLinux()) SetPriority(PrioProcess, 0, Lowest);
    }
}
