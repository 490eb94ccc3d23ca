namespace Zummit.Platform.Screen;

/// <summary>Screen size and display settings of one device.</summary>
public sealed class ScreenState
{
    /// <summary>The value of <see cref="sleepTimeout"/> that forbids dimming and sleeping.</summary>
    public const int NeverSleep = -1;
    /// <summary>The value of <see cref="sleepTimeout"/> that leaves sleeping to the system setting.</summary>
    public const int SystemSetting = -2;

    private readonly IScreenBackend backend;
    private int frameRate = -1;
    private int vSync = 1;
    private int sleep = SystemSetting;

    internal ScreenState(IScreenBackend backend) => this.backend = backend;

    public int width => backend.Width;
    public int height => backend.Height;
    public int displayHeight => backend.DisplayHeight;

    public bool fullScreen
    {
        get => backend.FullScreen;
        set => backend.FullScreen = value;
    }

    public void SetResolution(int w, int h, bool full)
    {
        backend.FullScreen = full;
        backend.SetWindowSize(w, h);
    }

    public int targetFrameRate
    {
        get => frameRate;
        set { frameRate = value; backend.SetTargetFrameRate(value); }
    }

    /// <summary>0 turns vertical synchronisation off.</summary>
    public int vSyncCount
    {
        get => vSync;
        set { vSync = value; backend.SetVerticalSync(value != 0); }
    }

    public int sleepTimeout
    {
        get => sleep;
        set { sleep = value; backend.SetSleepAllowed(value != NeverSleep); }
    }
}
