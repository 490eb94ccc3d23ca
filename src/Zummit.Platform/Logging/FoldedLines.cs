namespace Zummit.Platform.Logging;

/// <summary>
/// Lines for a reader other than the log, such as the match's event lines on standard output,
/// folded as the log folds its own (<see cref="RepeatFolding"/>): a repeat within a second is
/// written once and counted, "TEXT ×N in the last second" follows when the second is over, and at
/// most <see cref="RepeatFolding.DistinctPerSecond"/> different lines pass in a second. Whoever
/// sends this device lines cannot flood the console through it. Made by
/// <see cref="Device.FoldRepeats"/>, whose frames write the counts as their seconds end.
/// </summary>
public sealed class FoldedLines
{
    private readonly RepeatFolding folding = new("event lines");
    private readonly Func<double> clock;
    private readonly Action<string> write;
    private readonly Action<LogEntry> written;

    internal FoldedLines(Func<double> clock, Action<string> write)
    {
        this.clock = clock;
        this.write = write;
        written = entry => write(entry.Text);
    }

    public void Write(string text)
    {
        var entry = new LogEntry(LogLevel.Info, text, 0);
        if (folding.Admit(entry, clock(), written)) write(text);
    }

    internal void FlushRepeats() => folding.Flush(clock(), written, all: false);

    internal void FlushAllRepeats() => folding.Flush(clock(), written, all: true);
}
