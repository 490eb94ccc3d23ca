using System.Diagnostics;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// The loop's real clock. It waits on the window's event connection where it is given one (so
/// input ends a rest at once), and otherwise on an event nobody sets, for the time asked.
/// </summary>
public sealed class RealTimeWait(Func<double, bool>? waitForEvents = null) : IFrameWait, IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim neverSet = new(false, 0);

    public double Now => clock.Elapsed.TotalSeconds;

    public bool WakesOnEvents => waitForEvents != null;

    public bool Wait(double seconds, bool untilEvents)
    {
        if (untilEvents && waitForEvents != null) return waitForEvents(seconds);
        neverSet.Wait(TimeSpan.FromSeconds(seconds));
        return false;
    }

    public void Dispose() => neverSet.Dispose();
}
