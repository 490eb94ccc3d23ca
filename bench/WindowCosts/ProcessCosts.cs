namespace Zummit.WindowCosts;

/// <summary>What the kernel counts for a process: processor time of all its threads (those ended included) and resident memory.</summary>
public static class ProcessCosts
{
    /// <summary>Clock ticks per second of /proc's times; 100 on every Linux we run on.</summary>
    private const double TicksPerSecond = 100;

    /// <summary>User and system time of the whole process so far, in milliseconds; NaN once it is gone.</summary>
    public static double CpuMilliseconds(int pid)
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
