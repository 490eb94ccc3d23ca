using System.Collections.Immutable;
using Zummit.Platform;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Board;

/// <summary>
/// The colour-blind option: a shape of its own on every square of each colour (a ring, a
/// triangle, a diamond, a cross and a bar), on the board and on the small live boards, so that
/// colours are told apart without seeing them. Kept in the settings store under <see cref="Key"/>
/// (1 on, absent or 0 off); it applies to boards made after it changes.
/// </summary>
public static class SquareSymbols
{
    public const string Key = "SquareSymbols";
    public const string OnText = "Symbols ON";
    public const string OffText = "Symbols OFF";
    public const string ObjectName = "Symbol";
    private const int Size = 32;

    private static readonly ImmutableArray<string> Pictures = ["symbol-1", "symbol-2", "symbol-3", "symbol-4", "symbol-5"];

    public static bool On(Device device) => device.Settings.GetInt(Key, 0) == 1;

    public static void Set(Device device, bool on) => device.Settings.SetInt(Key, on ? 1 : 0);

    /// <summary>The name of colour <paramref name="color"/>'s shape, drawn into the device's pictures on first use.</summary>
    public static string Picture(Device device, int color)
    {
        int c = SquareLook.InPlay(color);
        var library = PictureLibrary.Of(device);
        if (!library.Contains(Pictures[c - 1])) library.Register(Pictures[c - 1], Draw(c));
        return Pictures[c - 1];
    }

    /// <summary>The shape's ink: dark on the light colours, white on the dark ones.</summary>
    public static Color Ink(int color) => Ink(SquareLook.BaseColor(color));

    /// <summary>The ink for a shape on <paramref name="c"/>.</summary>
    public static Color Ink(Color c)
    {
        return c.r * 0.3f + c.g * 0.59f + c.b * 0.11f > 0.5f ? new Color(0.05f, 0.07f, 0.12f, 0.8f) : new Color(1f, 1f, 1f, 0.9f);
    }

    /// <summary>Whether pixel (x, y) of the shape of colour <paramref name="color"/> is inked, on a grid of <see cref="Size"/>.</summary>
    public static bool Inked(int color, int x, int y)
    {
        float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
        float r = MathF.Sqrt(u * u + v * v);
        return color switch
        {
            1 => r is > 0.45f and < 0.75f,                                   // ring
            2 => v > -0.6f && v < 0.7f && MathF.Abs(u) < (0.7f - v) * 0.6f,  // triangle, point up
            3 => MathF.Abs(u) + MathF.Abs(v) < 0.7f,                         // diamond
            4 => (MathF.Abs(u) < 0.18f || MathF.Abs(v) < 0.18f) && r < 0.75f, // cross
            _ => MathF.Abs(v) < 0.2f && MathF.Abs(u) < 0.7f,                 // bar
        };
    }

    private static Image Draw(int color)
    {
        var image = new Image(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                image.SetPixel(x, y, Inked(color, x, y) ? Color.white : new Color(1f, 1f, 1f, 0f));
        return image;
    }
}
