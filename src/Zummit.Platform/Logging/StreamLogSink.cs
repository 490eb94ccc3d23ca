namespace Zummit.Platform.Logging;

/// <summary>Writes log lines to a text writer (standard error, or a log file).</summary>
public sealed class StreamLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogEntry entry, string deviceName)
    {
        if (entry.Level < minimum) return;
        writer.WriteLine($"[{deviceName}] {entry.Level.ToString().ToLowerInvariant()}: {entry.Text}");
        writer.Flush();
    }
}
