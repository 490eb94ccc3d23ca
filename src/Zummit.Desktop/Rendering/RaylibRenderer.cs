using System.Diagnostics;
using Raylib_cs;
using Zummit.Platform;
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
    /// <summary>Even an unchanged picture is drawn again this often, in case the window system lost it.</summary>
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);

    private readonly SceneDrawing drawing = new();
    private readonly TextureCache textures = new();
    private readonly Stopwatch sinceDrawn = new();
    private DrawList shown = new();
    private DrawList next = new();
    private readonly DrawList capture = new();
    private FontSet? fonts;
    private RaylibPainter? painter;
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>Frames drawn into the window, and frames left as they were.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesSkipped { get; private set; }

    /// <summary>Loads the fonts; done once the window is showing, so the window appears first.</summary>
    public void LoadFonts(Log log)
    {
        fonts = FontSet.Load(log);
        painter = new RaylibPainter(fonts, textures);
    }

    public void Render(Device device)
    {
        if (Raylib.IsWindowMinimized() || painter == null)
        {
            Raylib.PollInputEvents();
            FramesSkipped++;
            return;
        }
        var camera = Camera.main(device);
        drawing.Build(device, camera, ClearColor(camera), next);
        if (next.SameAs(shown) && sinceDrawn.IsRunning && sinceDrawn.Elapsed < Refresh)
        {
            // Nothing to draw, but the window's events must still be read once per frame.
            Raylib.PollInputEvents();
            FramesSkipped++;
            return;
        }
        Raylib.BeginDrawing();
        painter.Draw(next, PictureLibrary.Of(device), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        (shown, next) = (next, shown);
        sinceDrawn.Restart();
        FramesDrawn++;
    }

    /// <summary>The scene drawn once into an image of the window's size: the camera's view on <paramref name="clearColor"/>, with the UI over it.</summary>
    public PlatformImage RenderCamera(Device device, Camera camera, Color clearColor) => RenderView(device, camera, clearColor);

    /// <summary>What the window shows now (the main camera's view and the UI), as an image.</summary>
    public PlatformImage CaptureFrame(Device device)
    {
        var camera = Camera.main(device);
        return RenderView(device, camera, ClearColor(camera));
    }

    private PlatformImage RenderView(Device device, Camera? camera, Color clearColor)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (hasTarget && (target.Texture.Width != w || target.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(w, h);
            hasTarget = true;
        }
        drawing.Build(device, camera, clearColor, capture);
        Raylib.BeginTextureMode(target);
        painter?.Draw(capture, PictureLibrary.Of(device), h);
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

    private static Color ClearColor(Camera? camera) =>
        camera is { clearFlags: CameraClearFlags.SolidColor } ? camera.backgroundColor : Color.black;

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        textures.Dispose();
        fonts?.Dispose();
    }
}
