/*
 * Adapts a device to the frame loop by forwarding to delegates, so a launcher sets only the hooks
 * it needs.
 */
using Zummit.Platform;

namespace Zummit.Desktop.Hosting;

/// <summary>A device as <see cref="FrameLoop"/> drives it, with what its launcher does around each frame.</summary>
public sealed class LoopedDevice(Device device, Func<bool> stopRequested) : ILoopedGame
{
    public Func<int> Rate { get; init; } = () => 30;
    public Func<bool> CloseRequested { get; init; } = () => false;
    /// <summary>
    /// The default 0 means no rest, so frames are skipped only where a launcher supplies this.
    /// </summary>
    public Func<int> Rest { get; init; } = () => 0;
    public Action<FrameKind> BeforeFrame { get; init; } = _ => { };
    public Action<FrameKind> AfterFrame { get; init; } = _ => { };
    public Action ReadWindowEvents { get; init; } = () => { };

    /// <summary>
    /// Checked afresh on each read, left to right; once the device has quit, neither delegate is
    /// called.
    /// </summary>
    public bool Ended => device.QuitRequested || stopRequested() || CloseRequested();
    public int FrameRate => Rate();
    public int RestFrames => Rest();

    public void RunFrame(double deltaSeconds, FrameKind kind)
    {
        // Runs first, so whatever it changes is in place when the device steps.
        BeforeFrame(kind);
        device.Step(deltaSeconds);
        AfterFrame(kind);
    }

    public void ReadEvents() => ReadWindowEvents();
}
