using Zummit.Platform;

namespace Zummit.Desktop.Hosting;

/// <summary>A minimised window is the desktop's way of sending the game to the background: the device pauses until it comes back.</summary>
public sealed class WindowPauseWatch(Device device, Func<bool> minimised)
{
    /// <summary>Called once per frame, before the frame runs.</summary>
    public void Check() => device.SetPaused(minimised());
}
