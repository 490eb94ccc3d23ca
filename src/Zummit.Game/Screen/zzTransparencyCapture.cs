using System.Drawing;
using Zummit.Platform;
using Zummit.Platform.Rendering;
using Color = Zummit.Platform.Color;

namespace Zummit.Game.Screen;

/// <summary>
/// Captures what a camera shows with its transparency: the view is rendered once on black and once
/// on white, and each pixel's opacity is read from how much the background showed through.
/// </summary>
public static class zzTransparencyCapture
{
    /// <summary>The camera whose view is captured; <see cref="CameraImage"/> sets it.</summary>
    public static Camera? lCamera(Device device) => device.Shared.Get<CaptureCamera>()?.camera;

    public static void SetCamera(Device device, Camera? camera) =>
        device.Shared.Set(camera == null ? null : new CaptureCamera(camera));

    /// <summary>
    /// Captures the whole screen and writes it as PNG to <paramref name="pFileName"/>, replacing any
    /// file of that name. The captured image is released whether or not the writing succeeds; a
    /// failure to write is passed on.
    /// </summary>
    public static void captureScreenshot(Device device, string pFileName)
    {
        var texture = captureScreenshot(device);
        try
        {
            using var file = new FileStream(pFileName, FileMode.Create, FileAccess.Write, FileShare.None);
            PngEncoder.Encode(texture, file);
        }
        finally
        {
            texture.Release();
        }
    }

    /// <summary>Captures the whole screen into a new image.</summary>
    public static Image captureScreenshot(Device device) =>
        capture(device, new Rectangle(0, 0, device.Screen.width, device.Screen.height));

    /// <summary>Captures the rectangle <paramref name="pRect"/> (pixels, origin at the bottom left) with transparency.</summary>
    public static Image capture(Device device, Rectangle pRect)
    {
        var camera = lCamera(device) ?? Camera.main(device)
            ?? throw new InvalidOperationException("There is no camera to capture.");
        var clearFlags = camera.clearFlags;
        var background = camera.backgroundColor;
        Image black, white;
        try
        {
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            black = captureView(camera.Render(), pRect);
            camera.backgroundColor = Color.white;
            white = captureView(camera.Render(), pRect);
        }
        finally
        {
            camera.backgroundColor = background;
            camera.clearFlags = clearFlags;
        }

        for (int i = 0; i < white.Width; i++)
            for (int j = 0; j < white.Height; j++)
            {
                var onBlack = black.GetPixel(i, j);
                if (onBlack != Color.clear) white.SetPixel(i, j, getColor(onBlack, white.GetPixel(i, j)));
            }
        black.Release();
        return white;
    }

    /// <summary>Copies the rectangle of a rendered frame into a new image and releases the frame.</summary>
    private static Image captureView(Image frame, Rectangle pRect)
    {
        var texture = new Image(pRect.Width, pRect.Height);
        int left = Math.Max(0, pRect.X), right = Math.Min(frame.Width, pRect.X + pRect.Width);
        int bottom = Math.Max(0, pRect.Y), top = Math.Min(frame.Height, pRect.Y + pRect.Height);
        if (right > left)
            for (int y = bottom; y < top; y++)
                Array.Copy(frame.Pixels, (y * frame.Width + left) * 4,
                    texture.Pixels, ((y - pRect.Y) * texture.Width + (left - pRect.X)) * 4, (right - left) * 4);
        frame.Release();
        return texture;
    }

    /// <summary>
    /// One pixel from its renderings on black and on white. The red channel alone decides the
    /// opacity; a pixel that let the background through completely comes out transparent black,
    /// since its colour cannot be known.
    /// </summary>
    internal static Color getColor(Color pColorWhenBlack, Color pColorWhenWhite)
    {
        float alpha = getAlpha(pColorWhenBlack.r, pColorWhenWhite.r);
        if (alpha <= 0f) return Color.clear;
        return new Color(pColorWhenBlack.r / alpha, pColorWhenBlack.g / alpha, pColorWhenBlack.b / alpha, alpha);
    }

    internal static float getAlpha(float pColorWhenZero, float pColorWhenOne) => pColorWhenZero + 1f - pColorWhenOne;

    private sealed record CaptureCamera(Camera camera);
}
