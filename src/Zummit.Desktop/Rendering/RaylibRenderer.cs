using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zummit.Platform;
using Zummit.Platform.Input;
using Zummit.Platform.Logging;
using Zummit.Platform.Rendering;
using Color = Zummit.Platform.Color;
using PlatformImage = Zummit.Platform.Rendering.Image;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Draws the device's scene into the window. A frame that would draw exactly what the window
/// already shows is not drawn again, so a menu left alone costs next to nothing; nor is anything
/// drawn while the window is minimised.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Where nobody tells when the window system lost some of the picture, even an unchanged one
    /// is shown again this often. Where the server's exposures are watched it is shown again only
    /// when they say so, so a window left alone presents nothing.
    /// </summary>
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);

    /// <summary>
    /// After this many frames in a row that changed nothing and took no input, the scene rests: it
    /// is looked at only every <see cref="RestingEvery"/>th frame, until a frame changes something or
    /// input comes (a click or key is drawn in its own frame). A change made by the game's timers
    /// while it rests shows at most two frames late.
    /// </summary>
    public const int RestAfter = 30, RestingEvery = 3;


    private readonly SceneDrawing drawing = new();
    private readonly TextureCache textures = new();
    private readonly Stopwatch sinceDrawn = new();
    private DrawList shown = new();
    private DrawList next = new();
    private readonly DrawList capture = new();
    private readonly List<PixelRect> dirty = new();
    private readonly DrawnAreaCache areaPictures = new() { Enabled = Environment.GetEnvironmentVariable(DrawnAreaCache.OffVariable) != "0" };
    private FontSet? fonts;
    private RaylibPainter? painter;
    private Lazy<SubBufferCopy?>? parts;
    private int windowWidth, windowHeight;
    private int stillFrames;
    private int areaLeft;
    private long frames;
    private long eventsReadInFrame = -1;
    private bool eventsCame = true;
    private Vector2? lastPointer;

    /// <summary>The window's connection to its display, where the window system has one the game can look at; null elsewhere.</summary>
    public Input.X11WindowEvents? Events { get; set; }

    /// <summary>Set by the loop for a frame run back to back with others on waking from a rest: nothing is looked at, drawn or read from the window.</summary>
    public bool CatchingUp { get; set; }

    /// <summary>Set by the loop for the frame that ends a rest: the scene is looked at, whatever the resting pace.</summary>
    public bool LookNow { get; set; }

    /// <summary>
    /// Whether the loop may rest: the scene is still, this frame read the window's events and none
    /// had come, so the coming frames would see no input.
    /// </summary>
    public bool MayRest => Events != null && painter != null && stillFrames >= RestAfter && eventsReadInFrame == frames && !eventsCame;

    /// <summary>
    /// The window as the X server sees it. Parts of the back buffer are shown only where it is
    /// watched: the back buffer must have the window's size for that, and only the server knows
    /// when it no longer has.
    /// </summary>
    public Screen.X11WindowWatch? Watch { get; set; }

    /// <summary>
    /// The watch's count of size changes when the buffers were last swapped, which is when the
    /// drawing library makes the back buffer anew at the window's size; -1 before the first swap.
    /// </summary>
    private long sizeChangesAtSwap = -1;

    /// <summary>
    /// The back buffer's size, once made sure of after a swap; 0 until then. Only a swap makes the
    /// buffer anew, so until the next one parts of it are shown without asking the server again.
    /// </summary>
    private int bufferWidth, bufferHeight;

    /// <summary>The game's columns in a window of a size: all of it unless the screen says otherwise.</summary>
    public Func<int, int, (int Left, int Width)> AreaIn { get; set; } = (width, _) => (0, width);

    /// <summary>Called after every reading of the window's events (which is when the window's size can change).</summary>
    public Action? EventsRead { get; set; }
    private RenderTexture2D target;
    private bool hasTarget;
    private RenderTexture2D canvas;
    private bool hasCanvas;

    /// <summary>Frames drawn whole, frames of which only the changed part was drawn, and frames left as they were.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesPartlyDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    /// <summary>Areas copied from their kept pictures instead of drawn, areas kept, and the pictures they are kept in now.</summary>
    public long AreasCopied => areaPictures.Copied;
    public long AreasKept => areaPictures.KeptCount;
    public int AreaPictures => areaPictures.Pictures;

    /// <summary>Frames that drew nothing and still showed the picture again: after the server lost some of it, or for the time alone.</summary>
    public long FramesShownUnchanged { get; private set; }

    /// <summary>Takes the fonts that were rasterised while the window opened.</summary>
    public void LoadFonts(FontLoading loading, Log log)
    {
        fonts = FontSet.From(loading, log);
        painter = new RaylibPainter(fonts, textures);
    }

    // Each frame only the area where this frame's commands differ from the last one's is drawn
    // again (clipped to it), so a moving beam costs its own band, not the whole window. Where the
    // window system can show parts of the back buffer, the frame is drawn straight into it and only
    // those areas are shown; elsewhere the picture is kept in a canvas of the window's size, which
    // is copied whole into the back buffer and swapped.
    public void Render(Device device)
    {
        frames++;
        if (CatchingUp)
        {
            FramesSkipped++;
            return;
        }
        RenderFrame(device);
        EventsRead?.Invoke();
    }

    /// <summary>Reads the window's events now, between frames, so that the next frame sees them.</summary>
    public void ReadEvents()
    {
        ReadWindowEvents();
        EventsRead?.Invoke();
    }

    // Whether events came is asked only of a still scene, the one that may rest.
    private void ReadWindowEvents()
    {
        eventsReadInFrame = frames;
        eventsCame = Events == null || stillFrames < RestAfter || Events.Pending();
        Raylib.PollInputEvents();
    }

    private void RenderFrame(Device device)
    {
        bool look = LookNow;
        LookNow = false;
        if (Raylib.IsWindowMinimized() || painter == null)
        {
            Raylib.PollInputEvents();
            FramesSkipped++;
            return;
        }
        // A new size or a lost picture is seen in the frame it came, resting or not.
        bool windowChanged = Watch?.Poll() ?? false;
        if (TookInput(device.Input)) stillFrames = 0;
        else if (!look && !windowChanged && stillFrames >= RestAfter && frames % RestingEvery != 0 && ShownLately)
        {
            ReadWindowEvents();
            FramesSkipped++;
            return;
        }
        int full = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        (areaLeft, int w) = AreaIn(full, h);
        var camera = Camera.main(device);
        drawing.Build(device, camera, ClearColor(camera), next);
        var screen = new PixelRect(0, 0, w, h);
        parts ??= new Lazy<SubBufferCopy?>(() => Watch != null ? SubBufferCopy.ForCurrentWindow() : null);
        // Showing parts keeps the back buffer from frame to frame, so it must match the window pixel for pixel.
        var inPlace = Raylib.GetRenderWidth() == full && Raylib.GetRenderHeight() == h ? parts.Value : null;
        bool fresh = inPlace != null ? FitWindow(full, h) : Fit(ref canvas, ref hasCanvas, w, h);
        bool showAll = Watch?.TakeExposed() ?? false;
        dirty.Clear();
        if (fresh) dirty.Add(screen);
        else
        {
            // One delegate for the painter's life: a frame allocates nothing here.
            DirtyArea.Between(shown, next, painter.BoundsIn(w, h), dirty);
            for (int i = dirty.Count - 1; i >= 0; i--)
            {
                dirty[i] = dirty[i].Intersect(screen);
                if (dirty[i].IsEmpty) dirty.RemoveAt(i);
            }
        }
        stillFrames = dirty.Count == 0 ? stillFrames + 1 : 0;
        if (dirty.Count == 0 && !showAll && ShownLately)
        {
            // Nothing to draw, but the window's events must still be read once per frame.
            ReadWindowEvents();
            FramesSkipped++;
            return;
        }
        var pictures = PictureLibrary.Of(device);
        if (inPlace != null) ShowInPlace(inPlace, pictures, screen, new PixelRect(0, 0, full, h), showAll);
        else
        {
            if (dirty.Count > 0)
            {
                Raylib.BeginTextureMode(canvas);
                Redraw(pictures, w, h, left: 0, canvas.Id);
                Raylib.EndTextureMode();
            }
            else
            {
                FramesSkipped++;
                FramesShownUnchanged++;
            }
            SwapWhole(full, w, h);
            // Ending the frame read the window's events, without a look at whether any came.
            (eventsReadInFrame, eventsCame) = (frames, true);
        }
        (shown, next) = (next, shown);
        sinceDrawn.Restart();
    }

    /// <summary>
    /// Draws the dirty areas straight into the back buffer and shows just those (all of it for a
    /// refresh or a lost picture). When the window's size changed since the back buffer was made,
    /// showing a part of it would reach past its edges, which the X server refuses and which ends
    /// the process: the frame is drawn whole and swapped instead, which makes the back buffer anew,
    /// and the next frame is drawn whole into that.
    /// </summary>
    private void ShowInPlace(SubBufferCopy inPlace, PictureLibrary pictures, PixelRect screen, PixelRect window, bool showAll)
    {
        Raylib.BeginDrawing();
        if (dirty.Count > 0) Redraw(pictures, screen.Width, screen.Height, areaLeft, target: 0);
        else
        {
            FramesSkipped++;
            FramesShownUnchanged++;
        }
        Rlgl.DrawRenderBatchActive();
        var watch = Watch!;
        if ((bufferWidth, bufferHeight) != (window.Width, window.Height))
        {
            // Asked after drawing, which is when the library looks at the window's size after a swap.
            watch.Sync();
            if (sizeChangesAtSwap == watch.SizeChanges && watch.Width == window.Width && watch.Height == window.Height)
                (bufferWidth, bufferHeight) = (window.Width, window.Height);
        }
        if ((bufferWidth, bufferHeight) != (window.Width, window.Height))
        {
            // The watch was brought up to date just now.
            sizeChangesAtSwap = watch.SizeChanges;
            bufferWidth = bufferHeight = 0;
            if (dirty.Count == 0 || dirty[0] != screen) DrawWhole(pictures, screen.Width, screen.Height, areaLeft);
            // Swapping reads the window's events too.
            Raylib.EndDrawing();
            (eventsReadInFrame, eventsCame) = (frames, true);
            windowWidth = 0;
            return;
        }
        // A refresh shows the whole picture again, bars and all; the back buffer still holds it.
        if (dirty.Count == 0 || showAll || dirty[0] == screen) inPlace.Show(window);
        else foreach (var r in dirty) inPlace.Show(r with { X0 = r.X0 + areaLeft, X1 = r.X1 + areaLeft });
        // What ending a frame does besides swapping: read the window's events.
        ReadWindowEvents();
    }

    /// <summary>Whether the picture was shown and needs no showing again for the time alone (<see cref="Refresh"/>).</summary>
    private bool ShownLately => sinceDrawn.IsRunning && (Watch != null || sinceDrawn.Elapsed < Refresh);

    /// <summary>Copies the canvas into the back buffer and swaps.</summary>
    private void SwapWhole(int full, int w, int h)
    {
        Raylib.BeginDrawing();
        // The bars beside a game narrower than the window.
        if (areaLeft > 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Copied, not drawn: the canvas has the game's size and rows in the window's order.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, canvas.Id);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
        // On a screen that scales windows the window's pixels may outnumber the game's: fill them all.
        float scale = Math.Max(1, Raylib.GetRenderWidth()) / (float)full;
        NativeRlgl.BlitFramebuffer(0, 0, w, h, (int)(areaLeft * scale), 0, (int)((areaLeft + w) * scale), Math.Max(1, Raylib.GetRenderHeight()), NativeRlgl.ColorBufferBit);
        Rlgl.DisableFramebuffer();
        Raylib.EndDrawing();
    }

    /// <summary>Whether anything reached the game from the player this frame: a touch, a key, typing, the pointer moving.</summary>
    private bool TookInput(InputState input)
    {
        bool took = input.touchCount > 0 || input.inputString.Length > 0 || input.pointerPosition != lastPointer;
        lastPointer = input.pointerPosition;
        took |= input.keyPresses.Count > 0;
        return took;
    }

    /// <summary>Draws the dirty areas into the current target again, or all of it when most of it changed.</summary>
    private void Redraw(PictureLibrary pictures, int w, int h, int left, uint target)
    {
        long area = 0;
        foreach (var r in dirty) area += r.Area;
        if (area * 10 < (long)w * h * 6)
        {
            areaPictures.BeginFrame(left, w, h);
            var bounds = painter!.BoundsIn(w, h);
            foreach (var r in dirty)
            {
                if (areaPictures.TryCopy(next, bounds, r, target)) continue;
                Raylib.BeginScissorMode(left + r.X0, h - r.Y1, r.Width, r.Height);
                Rlgl.PushMatrix();
                Rlgl.Translatef(left, 0, 0);
                painter.Draw(next, pictures, w, h, r);
                Rlgl.PopMatrix();
                Raylib.EndScissorMode();
                areaPictures.Keep(r, target);
            }
            FramesPartlyDrawn++;
        }
        else
        {
            DrawWhole(pictures, w, h, left);
            FramesDrawn++;
        }
    }

    /// <summary>Draws the whole picture, <paramref name="left"/> pixels from the target's left edge; the clearing fills the bars beside it too.</summary>
    private void DrawWhole(PictureLibrary pictures, int w, int h, int left)
    {
        if (left > 0)
        {
            // The bars take the picture's clearing colour; nothing of the picture reaches into them.
            if (next.Count > 0 && next.Commands[0].Kind == DrawKind.Clear) Raylib.ClearBackground(RaylibPainter.ToRaylib(next.Commands[0].Color));
            Raylib.BeginScissorMode(left, 0, w, h);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(left, 0, 0);
        painter!.Draw(next, pictures, w, h);
        Rlgl.PopMatrix();
        if (left > 0) Raylib.EndScissorMode();
    }

    /// <summary>Notes the window's size; true when it changed (or nothing was drawn yet), so the back buffer's content is undefined.</summary>
    private bool FitWindow(int w, int h)
    {
        if (windowWidth == w && windowHeight == h) return false;
        (windowWidth, windowHeight) = (w, h);
        return true;
    }

    /// <summary>Makes <paramref name="texture"/> a w × h drawing target; true when it had to be made afresh (its content is then undefined).</summary>
    private static bool Fit(ref RenderTexture2D texture, ref bool exists, int w, int h)
    {
        if (exists && texture.Texture.Width == w && texture.Texture.Height == h) return false;
        if (exists) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(w, h);
        exists = true;
        return true;
    }

    /// <summary>The scene drawn once into an image of the window's size: the camera's view on <paramref name="clearColor"/>, with the UI over it.</summary>
    public PlatformImage RenderCamera(Device device, Camera camera, Color clearColor) => RenderView(device, camera, clearColor);

    /// <summary>What the window shows now, as an image: the canvas it was last copied from (drawn afresh when nothing was shown yet).</summary>
    public PlatformImage CaptureFrame(Device device)
    {
        // A resting scene may not have been looked at in the last frame: show it as it is now.
        stillFrames = 0;
        if (painter != null && !Raylib.IsWindowMinimized()) Render(device);
        if (windowWidth > 0 && parts?.Value != null) return ReadWindow(areaLeft, AreaIn(windowWidth, windowHeight).Width);
        if (hasCanvas) return ReadBack(canvas.Texture);
        var camera = Camera.main(device);
        return RenderView(device, camera, ClearColor(camera));
    }

    private PlatformImage RenderView(Device device, Camera? camera, Color clearColor)
    {
        int h = Math.Max(1, Raylib.GetScreenHeight());
        int w = AreaIn(Math.Max(1, Raylib.GetScreenWidth()), h).Width;
        Fit(ref target, ref hasTarget, w, h);
        drawing.Build(device, camera, clearColor, capture);
        Raylib.BeginTextureMode(target);
        painter?.Draw(capture, PictureLibrary.Of(device), w, h);
        Raylib.EndTextureMode();
        return ReadBack(target.Texture);
    }

    private static unsafe PlatformImage ReadBack(Texture2D texture)
    {
        var read = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (read.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref read, PixelFormat.UncompressedR8G8B8A8);
            var image = new PlatformImage(read.Width, read.Height);
            // A texture drawn into reads back bottom row first, which is how our images keep their rows.
            new ReadOnlySpan<byte>(read.Data, image.Pixels.Length).CopyTo(image.Pixels);
            return image;
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }

    /// <summary>The back buffer, which holds what the window shows when frames are shown in parts.</summary>
    private static unsafe PlatformImage ReadWindow(int left, int width)
    {
        var read = Raylib.LoadImageFromScreen();
        try
        {
            // The game's columns only: the bars beside a game narrower than the window are not its picture.
            left = Math.Clamp(left, 0, read.Width - 1);
            width = Math.Clamp(width, 1, read.Width - left);
            var image = new PlatformImage(width, read.Height);
            int rowBytes = read.Width * 4, keptBytes = width * 4;
            var pixels = new ReadOnlySpan<byte>(read.Data, rowBytes * read.Height);
            // The screen reads back top row first; our images keep the bottom row first.
            for (int y = 0; y < read.Height; y++)
                pixels.Slice(y * rowBytes + left * 4, keptBytes).CopyTo(image.Pixels.AsSpan((read.Height - 1 - y) * keptBytes, keptBytes));
            return image;
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }

    private static Color ClearColor(Camera? camera) =>
        camera is { clearFlags: CameraClearFlags.SolidColor } ? camera.backgroundColor : Color.black;

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
        hasTarget = hasCanvas = false;
        areaPictures.Dispose();
        textures.Dispose();
        fonts?.Dispose();
    }
}
