namespace Zummit.Desktop.Hosting;

/// <summary>The loop's clock and its way of waiting between frames: real time in the game, a fake one in tests.</summary>
public interface IFrameWait
{
    /// <summary>Seconds since a fixed start.</summary>
    double Now { get; }

    /// <summary>Whether <see cref="Wait"/> can end early when the window has events; without that the loop never rests.</summary>
    bool WakesOnEvents { get; }

    /// <summary>
    /// Waits <paramref name="seconds"/>; with <paramref name="untilEvents"/> it ends as soon as the
    /// window has events (input, a window change) and returns true.
    /// </summary>
    bool Wait(double seconds, bool untilEvents);
}
