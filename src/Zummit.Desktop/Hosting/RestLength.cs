using Zummit.Platform;

namespace Zummit.Desktop.Hosting;

/// <summary>
/// How many frames a still scene may rest before the loop must look at it again: never past the
/// frame in which a timed call or a seconds wait of the game falls due, nor past a key the command
/// line presses, so what they change is drawn at its time.
/// </summary>
public static class RestLength
{
    /// <summary>
    /// The longest rest, a third of a second: what the game changes by itself without a timer, and
    /// without saying it waits for something, is drawn at most this late. Music streams hold more
    /// sound than that (half a second a buffer), so they are fed in time.
    /// </summary>
    public const double LongestSeconds = 1.0 / 3.0;

    /// <summary>The longest rest in frames at <paramref name="framesPerSecond"/>: ten at 30 frames a second.</summary>
    public static int Longest(int framesPerSecond) => InFrames(LongestSeconds, framesPerSecond);

    /// <summary>
    /// The longest rest while no music plays, a second: nothing then needs feeding, and what the
    /// game changes by itself without a timer (a search's best score found, shown beside the
    /// board) is drawn at most this late. Waking three times as often only ran the frames sooner.
    /// </summary>
    public const double LongestQuietSeconds = 1.0;

    /// <summary>The longest rest in frames while no music plays: thirty at 30 frames a second.</summary>
    public static int LongestQuiet(int framesPerSecond) => InFrames(LongestQuietSeconds, framesPerSecond);

    private static int InFrames(double seconds, int framesPerSecond) => Math.Max(1, (int)Math.Floor(seconds / FramePacer.Period(framesPerSecond) + 1e-6));

    /// <summary>
    /// Frames the device may rest now, at <paramref name="framesPerSecond"/>, with the next scripted
    /// key (if any) pressed in frame <paramref name="nextKeyFrame"/>: 0 while a coroutine goes on
    /// frame by frame, a component keeps the frames awake, or the network is busy with other devices.
    /// </summary>
    public static int Frames(Device device, int framesPerSecond, int? nextKeyFrame) =>
        Frames(device, framesPerSecond, nextKeyFrame, Longest(framesPerSecond));

    /// <summary>As <see cref="Frames(Device, int, int?)"/>, resting at most <paramref name="longest"/> frames.</summary>
    public static int Frames(Device device, int framesPerSecond, int? nextKeyFrame, int longest)
    {
        if (!device.NetworkAtRest || device.Scheduler.FrameByFrameCoroutines > 0 || device.Scenes.AnyKeepsAwake) return 0;
        int frames = longest;
        double due = device.Scheduler.NextDue;
        if (!double.IsPositiveInfinity(due)) frames = Math.Min(frames, FramesUntil(due - device.Time.time, FramePacer.Period(framesPerSecond)));
        if (nextKeyFrame is { } key) frames = Math.Min(frames, key - device.Time.frameCount);
        return Math.Max(frames, 0);
    }

    /// <summary>
    /// The frames after which the clock has moved on by <paramref name="seconds"/>, at one
    /// <paramref name="period"/> a frame; counted down a hair, so a timer is never passed over.
    /// </summary>
    public static int FramesUntil(double seconds, double period) =>
        Math.Max(1, (int)Math.Ceiling(seconds / period - 1e-3));
}
