namespace Zummit.Platform.Logging;

/// <summary>
/// Keeps a flood of log lines from growing the console and the log file without bound. A line
/// is written the first time it comes; the same line (same level and text) again within a second
/// of that is only counted, and when the second is over one line says how often it came:
/// "TEXT ×N in the last second". Besides that, at most <see cref="DistinctPerSecond"/> different
/// lines are written in a second; the rest are counted and reported in one line.
/// The in-memory record of the log is not folded: tests read every line there.
/// </summary>
internal sealed class RepeatFolding(string kindOfLines = "log lines")
{
    public const double Window = 1.0;
    public const int DistinctPerSecond = 100;

    private readonly Dictionary<(LogLevel Level, string Text), Fold> open = new();
    private readonly List<(LogLevel Level, string Text)> closing = new();
    private double windowStart = double.NegativeInfinity;
    private int writtenInWindow;
    private int leftOut;
    private LogLevel leftOutLevel;

    /// <summary>Whether <paramref name="entry"/> goes to the sinks now; lines due to be written (summaries) go to <paramref name="write"/> first.</summary>
    public bool Admit(LogEntry entry, double now, Action<LogEntry> write)
    {
        Flush(now, write, all: false);
        var key = (entry.Level, entry.Text);
        if (open.TryGetValue(key, out var fold))
        {
            fold.Repeats++;
            return false;
        }
        if (writtenInWindow >= DistinctPerSecond)
        {
            leftOut++;
            if (entry.Level > leftOutLevel) leftOutLevel = entry.Level;
            return false;
        }
        writtenInWindow++;
        open[key] = new Fold(now, entry.Frame);
        return true;
    }

    /// <summary>Writes the summaries of every second that is over (all of them when <paramref name="all"/>).</summary>
    public void Flush(double now, Action<LogEntry> write, bool all)
    {
        if (all || now - windowStart >= Window)
        {
            if (leftOut > 0)
                write(new LogEntry(leftOutLevel, $"{leftOut} other {kindOfLines} in the last second were left out.", 0));
            leftOut = 0;
            leftOutLevel = LogLevel.Info;
            writtenInWindow = 0;
            windowStart = now;
        }
        if (open.Count == 0) return;
        foreach (var (key, fold) in open)
            if (all || now - fold.Since >= Window) closing.Add(key);
        foreach (var key in closing)
        {
            var fold = open[key];
            open.Remove(key);
            if (fold.Repeats > 0) write(new LogEntry(key.Level, $"{key.Text} ×{fold.Repeats} in the last second", fold.Frame));
        }
        closing.Clear();
    }

    private sealed class Fold(double since, int frame)
    {
        public double Since { get; } = since;
        public int Frame { get; } = frame;
        public int Repeats { get; set; }
    }
}
