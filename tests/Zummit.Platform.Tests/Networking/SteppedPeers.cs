using Zummit.Platform.Headless;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// Headless devices that play together over loopback: every frame steps each of them once, in the
/// order they were added, so message orders and frame counts are the same on every run. Disposing
/// shuts every device down, which closes its sockets, and hands back the ports it took.
/// </summary>
internal abstract class SteppedPeers : IDisposable
{
    private readonly List<HeadlessDevice> devices = new();
    private readonly List<int> ports = new();

    /// <param name="maxFrames">How long <see cref="StepUntil"/> waits before it fails the test.</param>
    protected SteppedPeers(int maxFrames) => MaxFrames = maxFrames;

    public int MaxFrames { get; }
    public IReadOnlyList<HeadlessDevice> Devices => devices;

    protected HeadlessDevice Track(HeadlessDevice device)
    {
        devices.Add(device);
        return device;
    }

    protected int IndexOf(HeadlessDevice device) => devices.IndexOf(device);

    /// <summary>A free port (see <see cref="TestPorts"/>) held until this fixture is disposed.</summary>
    protected int TakePort()
    {
        int port = TestPorts.Take();
        ports.Add(port);
        return port;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var device in devices) device.Step();
    }

    /// <summary>Steps every device until <paramref name="condition"/> holds and returns the frames stepped; fails after <paramref name="maxFrames"/> (default <see cref="MaxFrames"/>).</summary>
    public int StepUntil(Func<bool> condition, string what, int? maxFrames = null)
    {
        int limit = maxFrames ?? MaxFrames;
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return i;
            Step();
        }
        var log = devices.SelectMany(d => d.Device.Log.Entries.Select(e => d.Device.Name + ": " + e));
        Assert.Fail($"Not reached within {limit} frames: {what}\n" + string.Join("\n", log));
        return -1;
    }

    /// <summary>
    /// Like <see cref="StepUntil"/>, for what a worker thread works out while the frames go on: after
    /// each frame the worker is given a millisecond of real time, so frames stepped far faster than
    /// real time on a busy machine cannot run out before it answers. Fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntilWorkerAnswers(Func<bool> condition, string what, int maxFrames)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            Step();
            Thread.Sleep(1);
        }
        Assert.Fail($"Not reached within {maxFrames} frames: {what}");
        return -1;
    }

    public void Dispose()
    {
        foreach (var device in devices) device.Device.Shutdown();
        foreach (int port in ports) TestPorts.Release(port);
        ports.Clear();
    }
}
