using System.Diagnostics;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// Keeps the loop at the target frame rate and measures each frame's duration. Between frames
/// the loop waits here (the program's only wait), so a game at rest uses no processor.
/// </summary>
public sealed class FramePacer : IDisposable
{
    /// <summary>The longest frame duration handed to the game, so a stall does not become one huge leap.</summary>
    public const double MaxDelta = 1.0 / 3.0;

    /// <summary>The rate used when the game asks for no limit: a busy loop would only burn the processor.</summary>
    public const int UnlimitedRate = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim neverSet = new(false, 0);
    private double lastStart = double.NaN;
    private double nextDue;

    /// <summary>Starts a frame and returns the seconds since the previous one began.</summary>
    public double BeginFrame(int framesPerSecond)
    {
        double now = clock.Elapsed.TotalSeconds;
        double delta = double.IsNaN(lastStart) ? Period(framesPerSecond) : Math.Min(now - lastStart, MaxDelta);
        if (double.IsNaN(lastStart)) nextDue = now;
        lastStart = now;
        return delta;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        double period = Period(framesPerSecond);
        double now = clock.Elapsed.TotalSeconds;
        nextDue += period;
        // After a long frame start afresh rather than rushing frames to catch up.
        if (nextDue < now - period) nextDue = now;
        double remaining = nextDue - now;
        if (remaining > 0) neverSet.Wait(TimeSpan.FromSeconds(remaining));
    }

    public static double Period(int framesPerSecond) => 1.0 / (framesPerSecond > 0 ? framesPerSecond : UnlimitedRate);

    public void Dispose() => neverSet.Dispose();
}
