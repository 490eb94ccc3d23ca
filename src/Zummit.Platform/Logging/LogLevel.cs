/*
 * Ranks log lines in rising severity, the order sinks and folding compare by.
 */
namespace Zummit.Platform.Logging;

public enum LogLevel { Info, Warning, Error }
