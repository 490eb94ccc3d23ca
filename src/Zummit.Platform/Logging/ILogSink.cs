namespace Zummit.Platform.Logging;

/// <summary>Somewhere log lines go besides the in-memory record (stderr, a file).</summary>
public interface ILogSink
{
    void Write(LogEntry entry, string deviceName);
}
