using Zummit.Platform.Audio;
using Zummit.Platform.Input;
using Zummit.Platform.Rendering;
using Zummit.Platform.Screen;

namespace Zummit.Platform.Headless;

/// <summary>
/// The backend for tests and headless runs: a screen of a chosen size, scripted input,
/// a record of the sounds played, links opened and texts copied, and a renderer that draws nothing.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend, IScreenBackend, IInputBackend, IAudioBackend, IRenderer, ILinkOpener, IClipboard
{
    /// <summary>A 3 : 4 portrait screen, the window the desktop game opens.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 720;

    private readonly HashSet<AudioSource> playing = new();
    private readonly List<KeyPress> pendingKeys = new();
    private readonly ScriptedTouch touch = new();

    public HeadlessBackend(int width = DefaultWidth, int height = DefaultHeight)
    {
        Width = width;
        Height = height;
        DisplayHeight = 1080;
    }

    public IScreenBackend Screen => this;
    public IInputBackend Input => this;
    public IAudioBackend Audio => this;
    public IRenderer Renderer => this;
    public ILinkOpener Links => this;
    public IClipboard Clipboard => this;

    // Screen
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; set; }
    public int DisplayHeight { get; set; }
    public int TargetFrameRate { get; private set; } = -1;
    public bool VerticalSync { get; private set; } = true;
    public bool SleepAllowed { get; private set; } = true;
    public bool MousePresent { get; set; } = true;

    public void SetWindowSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
    public void SetVerticalSync(bool on) => VerticalSync = on;
    public void SetSleepAllowed(bool allowed) => SleepAllowed = allowed;

    // Input script

    /// <summary>Presses the first touch at a pixel position; it begins in the next frame and stays down.</summary>
    public void Press(float x, float y) => touch.Press(x, y);

    /// <summary>Lifts the first touch; it reports Ended in the next frame.</summary>
    public void Release() => touch.Release();

    /// <summary>Presses and lifts: a tap that begins in the next frame and ends in the one after.</summary>
    public void Tap(float x, float y)
    {
        touch.Press(x, y);
        touch.Release();
    }

    /// <summary>The key goes down in the next frame, with the modifiers held now (<see cref="ControlHeld"/>, <see cref="ShiftHeld"/>).</summary>
    public void KeyDown(Key key) => pendingKeys.Add(new KeyPress(key, (ControlHeld ? KeyModifiers.Control : 0) | (ShiftHeld ? KeyModifiers.Shift : 0)));

    /// <summary>A press as the keyboard reports it, reaching the game in the next frame after those before it.</summary>
    public void KeyDown(KeyPress press) => pendingKeys.Add(press);

    /// <summary>Types <paramref name="text"/> in the next frame ('\b' a backspace, '\n' Enter).</summary>
    public void Type(string text) => pendingText.Append(text);

    private readonly System.Text.StringBuilder pendingText = new();
    /// <summary>Where the pointer rests (pixels from the bottom left), reported every frame; none by default.</summary>
    public System.Numerics.Vector2? Pointer { get; set; }

    /// <summary>Modifier keys held, reported every frame until changed.</summary>
    public bool ControlHeld { get; set; }
    public bool ShiftHeld { get; set; }

    /// <summary>Extra touches beyond the first, reported as they are each frame.</summary>
    public List<Touch> ExtraTouches { get; } = new();

    public void Poll(InputFrame frame)
    {
        frame.MousePresent = MousePresent;
        frame.Presses.AddRange(pendingKeys);
        pendingKeys.Clear();
        frame.Text.Append(pendingText);
        pendingText.Clear();
        if (touch.Next() is { } t) frame.Touches.Add(t);
        frame.Touches.AddRange(ExtraTouches);
        frame.PointerPosition = Pointer;
        frame.ControlHeld = ControlHeld;
        frame.ShiftHeld = ShiftHeld;
    }

    // Audio record

    /// <summary>Clip names in the order they were played, with the frame they started in.</summary>
    public List<(string Clip, int Frame)> SoundsPlayed { get; } = new();

    public void Play(AudioSource source)
    {
        SoundsPlayed.Add((source.clip?.Name ?? "", source.Device.Time.frameCount));
        if (source.loop) playing.Add(source);
    }

    public void Stop(AudioSource source) => playing.Remove(source);
    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    /// <summary>Stands for a machine without an audio device.</summary>
    public bool NoDevice { get; set; }

    // Rendering: nothing is drawn; a camera renders as its clear colour.

    public int FramesRendered { get; private set; }

    public void Render(Device device) => FramesRendered++;

    /// <summary>Draws a camera's view for capture tests; by default every pixel is the clear colour.</summary>
    public Func<Color, Image>? CameraPainter { get; set; }

    public Image RenderCamera(Device device, Camera camera, Color clearColor)
    {
        if (CameraPainter != null) return CameraPainter(clearColor);
        var image = new Image(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                image.SetPixel(x, y, clearColor);
        return image;
    }

    // Links
    public List<string> LinksOpened { get; } = new();
    /// <summary>Stands for a desktop with nothing to open links with: every link is refused.</summary>
    public bool LinksRefused { get; set; }

    public bool Open(string url)
    {
        if (LinksRefused) return false;
        LinksOpened.Add(url);
        return true;
    }

    // Clipboard
    public List<string> TextsCopied { get; } = new();
    public void SetText(string text) => TextsCopied.Add(text);
}
