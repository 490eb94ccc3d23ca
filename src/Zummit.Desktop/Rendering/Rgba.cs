using Zummit.Platform;

namespace Zummit.Desktop.Rendering;

/// <summary>A colour as the window stores it: four bytes.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> and its red, green and blue by <paramref name="brightness"/>.</summary>
    public static Rgba From(Color c, float alpha = 1f, float brightness = 1f) =>
        new(ToByte(c.r * brightness), ToByte(c.g * brightness), ToByte(c.b * brightness), ToByte(c.a * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
