namespace Zummit.Platform.Timing;

/// <summary>The device's clock: advanced once at the start of every frame.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the device started, summed from frame durations.</summary>
    public double time { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    internal void Advance(double seconds)
    {
        frameCount++;
        deltaTime = (float)seconds;
        time += seconds;
    }
}
