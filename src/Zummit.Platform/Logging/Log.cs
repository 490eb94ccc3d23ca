namespace Zummit.Platform.Logging;

/// <summary>
/// The device's log. Every line is kept in memory (bounded) so tests can read what was logged,
/// and passed on to the sinks, where repeats are folded (<see cref="RepeatFolding"/>).
/// </summary>
public sealed class Log
{
    private const int Kept = 4096;
    private readonly List<LogEntry> entries = new();
    private readonly List<ILogSink> sinks = new();
    private readonly Func<int> frame;
    private readonly string deviceName;
    private readonly Func<double> clock;
    private readonly RepeatFolding folding = new();
    private readonly Action<LogEntry> toSinks;

    internal Log(string deviceName, Func<int> frame) : this(deviceName, frame, () => 0) { }

    /// <param name="clock">Seconds of the device's clock, for folding repeated lines.</param>
    internal Log(string deviceName, Func<int> frame, Func<double> clock)
    {
        // The name prefixes every printed line: it must not break a line or pass a terminal escape on.
        this.deviceName = NameText.Printable(deviceName);
        this.frame = frame;
        this.clock = clock;
        toSinks = ToSinks;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Adds a place for the lines to go. Lines written before it was added (the settings are read
    /// when the device is made, before any sink) are handed to it first, so nothing said early is lost.
    /// </summary>
    public void AddSink(ILogSink sink)
    {
        foreach (var entry in entries) sink.Write(entry, deviceName);
        sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, frame());
        if (entries.Count == Kept) entries.RemoveRange(0, Kept / 4);
        entries.Add(entry);
        if (folding.Admit(entry, clock(), toSinks)) ToSinks(entry);
    }

    /// <summary>Writes the counts of lines folded in every second that is over; the device calls it each frame.</summary>
    public void FlushRepeats() => folding.Flush(clock(), toSinks, all: false);

    /// <summary>Writes every count still open (the device is shutting down).</summary>
    public void FlushAllRepeats() => folding.Flush(clock(), toSinks, all: true);

    private void ToSinks(LogEntry entry)
    {
        foreach (var sink in sinks) sink.Write(entry, deviceName);
    }

    public bool Contains(string text, LogLevel? level = null) =>
        entries.Exists(e => e.Text == text && (level == null || e.Level == level));

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);
}
