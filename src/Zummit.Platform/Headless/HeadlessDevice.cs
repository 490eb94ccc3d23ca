namespace Zummit.Platform.Headless;

/// <summary>A device on the headless backend, stepped with a fixed frame duration.</summary>
public sealed class HeadlessDevice
{
    public const double DefaultFrameSeconds = 1.0 / 30.0;

    public HeadlessDevice(DeviceOptions? options = null, int width = HeadlessBackend.DefaultWidth, int height = HeadlessBackend.DefaultHeight, double frameSeconds = DefaultFrameSeconds)
    {
        Backend = new HeadlessBackend(width, height);
        Device = new Device(Backend, options ?? new DeviceOptions { ModelName = "Headless" }) { FailOnMissingCollaborator = true };
        FrameSeconds = frameSeconds;
    }

    public Device Device { get; }
    public HeadlessBackend Backend { get; }
    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Device.Step(FrameSeconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; returns the frames stepped, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        return condition() ? maxFrames : -1;
    }
}
