namespace Zummit.Desktop.Hosting;

/// <summary>
/// Keeps the loop at the target frame rate and measures each frame's duration. Between frames
/// the loop waits here (the program's only wait), so a game at rest uses no processor. A still
/// scene may rest for several frames at once (<see cref="Rest"/>): the frames that fell due while
/// it rested then run one after another, each as long as a frame at the target rate.
/// </summary>
public sealed class FramePacer(IFrameWait wait)
{
    /// <summary>The longest frame duration handed to the game, so a stall does not become one huge leap.</summary>
    public const double MaxDelta = 1.0 / 3.0;

    /// <summary>The rate used when the game asks for no limit: a busy loop would only burn the processor.</summary>
    public const int UnlimitedRate = 60;

    private double lastStart = double.NaN;
    private double nextDue;

    /// <summary>Starts a frame and returns the seconds since the previous one began.</summary>
    public double BeginFrame(int framesPerSecond)
    {
        double now = wait.Now;
        double delta = double.IsNaN(lastStart) ? Period(framesPerSecond) : Math.Min(now - lastStart, MaxDelta);
        if (double.IsNaN(lastStart)) nextDue = now;
        lastStart = now;
        return delta;
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        double period = Period(framesPerSecond);
        double now = wait.Now;
        nextDue = NextDue(now, period);
        double remaining = nextDue - now;
        if (remaining > 0) wait.Wait(remaining, untilEvents: false);
    }

    /// <summary>
    /// Rests until <paramref name="frames"/> frames have fallen due or the window has events, and
    /// returns how many frames are due now: none when events came before the next frame was due;
    /// more than <paramref name="frames"/> when the wait ended late, up to a second's more, beyond
    /// which the time is let go as after a long frame. Each is then begun with <see cref="BeginDueFrame"/>.
    /// </summary>
    public int Rest(int framesPerSecond, int frames)
    {
        double period = Period(framesPerSecond);
        double now = wait.Now;
        double first = NextDue(now, period);
        double wake = first + (frames - 1) * period;
        bool woken = wake > now && wait.Wait(wake - now, untilEvents: true);
        LastRestWoken = woken;
        now = wait.Now;
        // Woken by events, the frames due are those whose time came before them; the frame due
        // at that very moment runs at its time and sees them. Otherwise a frame counts as due from
        // a hair before its time, so a wait that ends on the dot loses none.
        int due = woken
            ? (int)Math.Max(0, Math.Ceiling((now - first) / period - 1e-6))
            : now < first ? 0 : (int)Math.Floor((now - first) / period + 1e-6) + 1;
        if (due == 0) return 0;
        nextDue = first - period;
        return Math.Min(due, frames + (int)Math.Ceiling(1 / period));
    }

    /// <summary>Whether the last rest was ended by the window's events rather than by its time.</summary>
    public bool LastRestWoken { get; private set; }

    /// <summary>Starts the next frame that fell due while the loop rested: a frame's length at the target rate.</summary>
    public double BeginDueFrame(int framesPerSecond)
    {
        double period = Period(framesPerSecond);
        nextDue += period;
        lastStart = nextDue;
        return period;
    }

    // After a long frame start afresh rather than rushing frames to catch up.
    private double NextDue(double now, double period)
    {
        double next = nextDue + period;
        return next < now - period ? now : next;
    }

    public static double Period(int framesPerSecond) => 1.0 / (framesPerSecond > 0 ? framesPerSecond : UnlimitedRate);
}
