namespace Zummit.Platform.Logging;

/// <summary>
/// The device's log. Every line is kept in memory (bounded) so tests can read what was logged,
/// and passed on to the sinks.
/// </summary>
public sealed class Log
{
    private const int Kept = 4096;
    private readonly List<LogEntry> entries = new();
    private readonly List<ILogSink> sinks = new();
    private readonly Func<int> frame;
    private readonly string deviceName;

    internal Log(string deviceName, Func<int> frame)
    {
        this.deviceName = deviceName;
        this.frame = frame;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, frame());
        if (entries.Count == Kept) entries.RemoveRange(0, Kept / 4);
        entries.Add(entry);
        foreach (var sink in sinks) sink.Write(entry, deviceName);
    }

    public bool Contains(string text, LogLevel? level = null) =>
        entries.Exists(e => e.Text == text && (level == null || e.Level == level));

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);
}
