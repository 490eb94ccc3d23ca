/*
 * Carries one immutable log line, with its frame number, to memory and sinks.
 */
namespace Zummit.Platform.Logging;

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);
