using Raylib_cs;
using Zummit.Platform.Screen;

namespace Zummit.Desktop.Screen;

/// <summary>The game window as the device's screen.</summary>
internal sealed class RaylibScreen : IScreenBackend
{
    /// <summary>Frames per second the loop aims at; the game sets it, 30 until then.</summary>
    public int TargetFrameRate { get; private set; } = 30;

    /// <summary>Whether the system may dim the screen and sleep; the window library has no say in it, so it is only kept.</summary>
    public bool SleepAllowed { get; private set; } = true;

    private int width, height;

    /// <summary>
    /// The screen's size, from leaving full screen until the window has its own size back: the
    /// game keeps its shape meanwhile, rather than take the screen's for a window's and resize it.
    /// </summary>
    private (int Width, int Height)? leftFullScreenAt;

    // Asked for hundreds of times a frame (every point the camera places); the size only changes
    // when the window's events are read, after which Refresh is called.
    public int Width => width;
    public int Height => height;

    /// <summary>Where the game's columns start in the window: 0 unless the window is wider than the game is laid out for.</summary>
    public int Left { get; private set; }

    /// <summary>Takes the window's size as the library now has it; the game's size is its part of it (<see cref="GameArea"/>).</summary>
    public void Refresh()
    {
        if (leftFullScreenAt != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) leftFullScreenAt = null;
        height = Raylib.GetScreenHeight();
        (Left, width) = AreaIn(Raylib.GetScreenWidth(), height);
    }

    /// <summary>The game's columns in a window of this size, as it is now (maximised or full screen, or not).</summary>
    public (int Left, int Width) AreaIn(int windowWidth, int windowHeight) =>
        GameArea.In(windowWidth, windowHeight, sizeFixed: Raylib.IsWindowMaximized() || FullScreen || leftFullScreenAt != null);

    /// <summary>
    /// Full screen as a desktop's games take it: the window covers its screen at the screen's own
    /// resolution, which is left as it is (changing it would upset the rest of the desktop).
    /// </summary>
    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (FullScreen == value) return;
            if (value) Watch?.ClearSizeHints();
            var screenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
            // Going full screen and back, the window library writes the window manager's hints anew, without ours.
            if (!value)
            {
                GiveSizeHints();
                leftFullScreenAt = screenSize;
            }
            Refresh();
        }
    }

    /// <summary>The smallest window the game is laid out for, and its 3 : 4 shape, for the window manager to keep.</summary>
    public void GiveSizeHints() =>
        Watch?.SetSizeHints(3 * (RememberedWindowSize.MinHeight / 4), RememberedWindowSize.MinHeight, 3, 4);

    public int DisplayHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());

    /// <summary>The window as the X server sees it, where it is watched: sizes are asked of the server then.</summary>
    public X11WindowWatch? Watch { get; set; }

    /// <summary>Asks for the size; the screen takes it when the window has it, which a window manager may refuse.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            if (Watch != null) Watch.Resize(width, height);
            else Raylib.SetWindowSize(width, height);
        }
        Refresh();
    }

    /// <summary>Zero or less asks for no limit; the loop then keeps to its own steady rate rather than spin.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void SetVerticalSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetSleepAllowed(bool allowed) => SleepAllowed = allowed;
}
