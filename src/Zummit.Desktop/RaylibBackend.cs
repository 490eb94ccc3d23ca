using Raylib_cs;
using Zummit.Desktop.Audio;
using Zummit.Desktop.Hosting;
using Zummit.Desktop.Input;
using Zummit.Desktop.Links;
using Zummit.Desktop.Rendering;
using Zummit.Desktop.Screen;
using Zummit.Game.DeviceServices;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Audio;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Screen;

namespace Zummit.Desktop;

/// <summary>The desktop window (Raylib) as a device's screen, input, sound, renderer and link opener.</summary>
internal sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private readonly RaylibScreen screen = new();
    private readonly RaylibInput input = new();
    private ILinkOpener? links;
    private bool open;
    private string? title;
    private string? titleFrom;

    private RaylibBackend() { }

    public IScreenBackend Screen => screen;
    public IInputBackend Input => input;
    public IAudioBackend Audio => AudioDevice;
    public IRenderer Renderer => Drawing;
    public ILinkOpener Links => links ?? throw new InvalidOperationException("The window has no device yet.");
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public RaylibScreen ScreenDevice => screen;
    public RaylibInput InputDevice => input;
    public RaylibAudio AudioDevice { get; } = new();
    public RaylibRenderer Drawing { get; } = new();

    /// <summary>Opens the window and shows it filled with <paramref name="background"/> at once, before anything slow is loaded.</summary>
    public static RaylibBackend OpenWindow(int width, int height, string title, Zummit.Platform.Color background)
    {
        if (DisplayProbe.Problem(out IntPtr probed) is { } problem) throw new InvalidOperationException("The window could not be opened: " + problem + ".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SoftwareRendererThreads.LimitWhenUnset();
        // Always run: left to itself the library would stop the whole loop while the window is minimised,
        // and with it the network and every timer; the loop slows down and stops drawing instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        TypingLocale.Apply();
        StartUpTimes.Process?.Mark("window about to open");
        try
        {
            WindowOpening.Run(() => Raylib.InitWindow(width, height, title));
        }
        finally
        {
            // The window's own connection keeps the display from resetting from now on.
            DisplayProbe.Release(probed);
        }
        StartUpTimes.Process?.Mark("window open");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        // Escape belongs to the game (it leaves a panel or quits), not to the library.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself, so that a frame left undrawn still takes its time.
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        var fill = Rgba.From(background with { a = 1f });
        Raylib.ClearBackground(new Raylib_cs.Color(fill.R, fill.G, fill.B, fill.A));
        Raylib.EndDrawing();
        var backend = new RaylibBackend { open = true };
        backend.FollowArea();
        backend.Drawing.EventsRead = backend.FollowArea;
        backend.Drawing.AreaIn = backend.screen.AreaIn;
        backend.Drawing.Events = X11WindowEvents.ForCurrentWindow(() => backend.input.Buttons);
        backend.Drawing.Watch = backend.screen.Watch = X11WindowWatch.TryOpen();
        backend.screen.GiveSizeHints();
        return backend;
    }

    /// <summary>Takes the window's size and the game's part of it; the pointer is then read from that part's corner.</summary>
    private void FollowArea()
    {
        screen.Refresh();
        input.Area = (screen.Left, screen.Width);
        Raylib.SetMouseOffset(-screen.Left, 0);
    }

    /// <summary>
    /// Gives the window the size <paramref name="width"/> × <paramref name="height"/> and its place:
    /// on the screen's free area with its frame (smaller, in its shape, where it would not fit), and
    /// a step off any other copy of the game that opened at the same spot.
    /// </summary>
    public void PlaceWindow(int width, int height)
    {
        if (Drawing.Watch is not { } watch)
        {
            if ((width, height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) screen.SetWindowSize(width, height);
            return;
        }
        var (area, frame) = watch.FreeArea();
        var (x, y) = watch.Position();
        // The window library asks for static gravity: a place asked for is the window's own, inside its frame.
        var free = (area.X + frame.Left, area.Y + frame.Top, area.Width - frame.Left - frame.Right, area.Height - frame.Top - frame.Bottom);
        var placed = WindowPlacement.Place((x, y, width, height), watch.OthersOfClass(WindowTitle.Game), free);
        if (placed != (x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            watch.MoveResize(placed.X, placed.Y, placed.Width, placed.Height);
    }

    /// <summary>F11 takes the window to full screen and back; the choice is kept for the next start.</summary>
    public void FollowFullScreenKey(Device device)
    {
        if (!input.FullScreenAsked) return;
        input.FullScreenAsked = false;
        screen.FullScreen = !screen.FullScreen;
        RememberedFullScreen.Keep(device.Settings, screen.FullScreen);
    }

    /// <summary>Finishes setting up once the device exists: its log and fonts. Sound comes after the first frame (<see cref="OpenAudio"/>).</summary>
    public void Attach(Device device, FontLoading fonts)
    {
        links = new StoreLinkOpener(new SystemLinkOpener(device.Log), DeviceBuildSettings.ProjectPageLink, DeviceBuildSettings.DeveloperPageLink);
        FollowTitle(device);
        WindowIcon.Apply();
        Drawing.LoadFonts(fonts, device.Log);
    }

    /// <summary>Sets the window's title to the player's name, again whenever the name in Options changes.</summary>
    public void FollowTitle(Device device)
    {
        // Asked after every frame: the name is worked out again only when the stored one changed.
        string? stored = device.Settings.GetString(PlayerName.SettingsKey);
        if (title != null && string.Equals(stored, titleFrom, StringComparison.Ordinal)) return;
        titleFrom = stored;
        string wanted = WindowTitle.For(PlayerName.Of(device));
        if (wanted == title) return;
        title = wanted;
        Raylib.SetWindowTitle(wanted);
    }

    /// <summary>Opens the audio device, which can take a while; sounds asked for before then wait for it.</summary>
    public void OpenAudio(Device device) => AudioDevice.Open(device.Log);

    /// <summary>
    /// Tells the window how the loop runs the coming frame. The frames run on waking from a rest
    /// had their time before whatever woke the loop, so none of them takes the button's presses
    /// (the next frame does); only the last of them is drawn and reads the window's events.
    /// </summary>
    public void BeginFrame(FrameKind kind)
    {
        input.CatchingUp = kind != FrameKind.Paced;
        Drawing.CatchingUp = kind == FrameKind.CaughtUp;
        Drawing.LookNow = kind == FrameKind.Woken;
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the window's events; true when they came. Without a connection to look at, it waits the whole time.</summary>
    public Func<double, bool>? EventWait => Drawing.Events is { } events ? events.Wait : null;

    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Files dropped on the window since the last frame, none mostly.</summary>
    public static string[] TakeDroppedFiles() => Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : [];
    public static bool Minimised => Raylib.IsWindowMinimized();

    public void Dispose()
    {
        if (!open) return;
        open = false;
        AudioDevice.Dispose();
        Drawing.Dispose();
        Drawing.Watch?.Dispose();
        input.Dispose();
        Raylib.CloseWindow();
    }
}
