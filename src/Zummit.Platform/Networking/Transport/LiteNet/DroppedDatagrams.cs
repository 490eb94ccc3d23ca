using System.Net;
using Zummit.Platform.Logging;

namespace Zummit.Platform.Networking.Transport.LiteNet;

/// <summary>
/// Counts datagrams dropped for failing their check and says so in the log at most once a
/// second: the first at once, the rest as one count when the second is over.
/// </summary>
internal sealed class DroppedDatagrams(Log? log, Func<double> clock)
{
    private double lastWritten = double.NegativeInfinity;
    private int unreported;
    private string lastReason = "";
    private IPEndPoint? lastFrom;

    public long Total { get; private set; }

    public void Add(IPEndPoint from, string reason)
    {
        Total++;
        unreported++;
        lastReason = reason;
        lastFrom = from;
        Report();
    }

    public void Report()
    {
        if (unreported == 0 || clock() - lastWritten < 1.0) return;
        log?.Warning(unreported == 1
            ? $"Dropped a datagram from {lastFrom}: {lastReason}."
            : $"Dropped {unreported} datagrams that failed their check in the last second (the last from {lastFrom}: {lastReason}).");
        unreported = 0;
        lastWritten = clock();
    }
}
