using System.Runtime.InteropServices;

namespace Zummit.WindowCosts;

/// <summary>What the kernel counts for a process: processor time of all its threads (those ended included) and resident memory.</summary>
public static class ProcessCosts
{
    /// <summary>Clock ticks per second of /proc's times; 100 on every Linux we run on.</summary>
    private const double TicksPerSecond = 100;

    /// <summary>
    /// User and system time of the whole process so far (every thread, those ended included), in
    /// milliseconds; NaN once it is gone. Read from the process's processor clock, to the
    /// nanosecond: /proc's 10 ms ticks would be most of an idle window's ten seconds.
    /// </summary>
    public static double CpuMilliseconds(int pid)
    {
        if (ClockGetCpuClockId(pid, out int clock) == 0 && ClockGetTime(clock, out var time) == 0)
            return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
        return TickMilliseconds(pid);
    }

    private static double TickMilliseconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces and parentheses: the fields start after the last ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Fields 14 and 15 of the line (utime, stime) are the 12th and 13th after the name.
            return (long.Parse(fields[11]) + long.Parse(fields[12])) * 1000 / TicksPerSecond;
        }
        catch (IOException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_getcpuclockid")]
    private static extern int ClockGetCpuClockId(int pid, out int clock);

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Resident memory in MiB; NaN once the process is gone.</summary>
    public static double ResidentMiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }
}
