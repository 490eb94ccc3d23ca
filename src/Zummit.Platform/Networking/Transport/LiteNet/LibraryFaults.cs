using LiteNetLib;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// Catches what the network library reports about its own faults (an exception while it parsed
/// a datagram, a datagram it found bad), which it would otherwise print on standard output, a
/// stack trace per datagram. The library has one reporter for the whole process, so this is
/// installed there once; while a device calls into the library (<see cref="Enter"/>) the report
/// goes to that device's log as one line, where repeats fold. A report outside such a call goes
/// to standard error, each distinct line once.
/// </summary>
internal sealed class LibraryFaults : INetLogger
{
    private const int MostUnattributed = 100;
    private readonly ThreadLocal<Log?> current = new();
    private readonly HashSet<string> unattributed = new();

    /// <summary>The process's reporter, put in place on first use.</summary>
    public static LibraryFaults Installed
    {
        get
        {
            if (NetDebug.Logger is LibraryFaults installed) return installed;
            var fresh = new LibraryFaults();
            return Interlocked.CompareExchange(ref NetDebug.Logger, fresh, null) as LibraryFaults ?? (NetDebug.Logger as LibraryFaults ?? fresh);
        }
    }

    /// <summary>Reports during the returned scope go to <paramref name="log"/>.</summary>
    public Scope Enter(Log? log)
    {
        var before = current.Value;
        current.Value = log;
        return new Scope(this, before);
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text;
        try { text = args.Length == 0 ? str : string.Format(str, args); }
        catch (FormatException) { text = str; }
        // The first line names the fault; the stack trace after it is the same every time.
        int end = text.IndexOfAny(['\r', '\n']);
        if (end >= 0) text = text[..end];
        string line = $"The network library reported: {text}";
        if (current.Value is { } log)
        {
            log.Warning(line);
            return;
        }
        lock (unattributed)
        {
            if (unattributed.Count >= MostUnattributed || !unattributed.Add(line)) return;
        }
        Console.Error.WriteLine(line);
    }

    public readonly struct Scope(LibraryFaults faults, Log? before) : IDisposable
    {
        public void Dispose() => faults.current.Value = before;
    }
}
