namespace Zummit.Platform.Rendering;

/// <summary>
/// An RGBA picture with 8 bits per channel. Row 0 is the bottom row, as screen points count.
/// </summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Set once the picture is given back: the capture tool releases its working images at once, and a
    /// renderer that keeps a texture for an image may free it then.
    /// </summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, bottom row first.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
