using Zummit.Platform;

namespace Zummit.Desktop.Hosting;

/// <summary>A minimised window is the desktop's way of sending the game to the background: the device pauses until it comes back.</summary>
public sealed class WindowPauseWatch(Device device, Func<bool> minimised)
{
    public const string PausedText = "Window minimised: the game pauses";
    public const string ResumedText = "Window restored: the game resumes";

    /// <summary>Called once per frame, before the frame runs.</summary>
    public void Check()
    {
        bool now = minimised();
        if (now == device.Paused) return;
        device.Log.Info(now ? PausedText : ResumedText);
        device.SetPaused(now);
    }
}
