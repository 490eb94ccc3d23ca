using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// When ZUMMIT_START_TIMES is set, writes to standard error when each step of start-up is done,
/// in milliseconds after the process started (the system gives that start to a hundredth of a
/// second only), with what the runtime compiled so far; and later what the process holds in
/// memory. So the time before the first frame, and the memory, can be told apart without a profiler.
/// </summary>
internal sealed partial class StartUpTimes
{
    public const string Variable = "ZUMMIT_START_TIMES";

    private readonly double startedAt;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TextWriter output;

    private StartUpTimes(TextWriter output)
    {
        this.output = output;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        startedAt = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The process's timeline when the variable asks for one, else null; started when first asked for.</summary>
    public static StartUpTimes? Process { get; } =
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? null : new StartUpTimes(Console.Error);

    public void Mark(string step)
    {
        double at = startedAt + clock.Elapsed.TotalMilliseconds;
        output.WriteLine($"start-up: {step} at {at:F1} ms (compiled {JitInfo.GetCompiledMethodCount()} methods in {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms; {GC.CollectionCount(0)} collections)");
    }

    /// <summary>Writes what the process holds: resident in all, the managed heap, and the C heap where the C library tells.</summary>
    public void MarkMemory(string step)
    {
        const double MiB = 1024 * 1024;
        var managed = GC.GetGCMemoryInfo();
        string c = CHeap() is { } heap ? $"; C heap {heap.InUse / MiB:F1} MiB in use, {heap.Held / MiB:F1} MiB held" : "";
        output.WriteLine($"start-up: {step}: resident {Environment.WorkingSet / MiB:F1} MiB; managed heap {managed.TotalCommittedBytes / MiB:F1} MiB committed{c}");
    }

    private static (double InUse, double Held)? CHeap()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var info = MallInfo2();
            return ((double)info.InUse + info.Mapped, (double)info.Arena + info.Mapped);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library, or one older than 2.33.
            return null;
        }
    }

    /// <summary>The GNU C library's account of its heap (struct mallinfo2), of which only some fields are read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena, FreeChunks, FastChunks, MappedChunks, Mapped, MaxUsed, FastFree, InUse, Free, TopFree;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();
}
