using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// A font atlas kept as its glyphs' coverage alone, one byte a pixel instead of the library's two:
/// the library's atlas is white everywhere (its grey byte is 255 in every pixel of every size), so
/// only the alpha byte tells anything. The graphics card is told to read the one byte as alpha
/// and to take white for the colour, so text is drawn exactly as from the library's atlas, at half
/// its memory (on a machine without a graphics card, the processor's own).
/// </summary>
public static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>The coverage of a grey-and-alpha atlas that is white throughout, with all its smaller sizes; null when some pixel is not white.</summary>
    public static Raylib_cs.Image? From(Raylib_cs.Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha) return null;
        int pixels = Pixels(grayAlpha.Width, grayAlpha.Height, grayAlpha.Mipmaps);
        byte* coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        if (!TryTakeCoverage(new ReadOnlySpan<byte>(grayAlpha.Data, pixels * 2), new Span<byte>(coverage, pixels)))
        {
            Raylib.MemFree(coverage);
            return null;
        }
        return grayAlpha with { Data = coverage, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Copies the alpha of each grey-and-alpha pixel into <paramref name="coverage"/>; false, as soon as it shows, when a pixel is not white.</summary>
    public static bool TryTakeCoverage(ReadOnlySpan<byte> grayAlpha, Span<byte> coverage)
    {
        if (grayAlpha.Length != coverage.Length * 2) throw new ArgumentException("The coverage needs one byte for every two of the atlas.", nameof(coverage));
        for (int i = 0; i < coverage.Length; i++)
        {
            if (grayAlpha[i * 2] != 255) return false;
            coverage[i] = grayAlpha[i * 2 + 1];
        }
        return true;
    }

    /// <summary>
    /// Uploads the coverage as a texture that reads white with the coverage as alpha, on the window's
    /// thread. Where the graphics library's own calls cannot be reached, the atlas is widened back
    /// to grey and alpha and uploaded as the library would.
    /// </summary>
    public static Texture2D Upload(Raylib_cs.Image coverage)
    {
        var set = TexParameteriv();
        if (set != null)
        {
            var texture = Raylib.LoadTextureFromImage(coverage);
            if (texture.Id == 0) return texture;
            int* swizzle = stackalloc int[] { One, One, One, Red };
            Rlgl.EnableTexture(texture.Id);
            set(Texture2D, SwizzleRgba, swizzle);
            Rlgl.DisableTexture();
            return texture;
        }
        var wide = GrayAlpha(coverage);
        try
        {
            return Raylib.LoadTextureFromImage(wide);
        }
        finally
        {
            Raylib.UnloadImage(wide);
        }
    }

    private static Raylib_cs.Image GrayAlpha(Raylib_cs.Image coverage)
    {
        int pixels = Pixels(coverage.Width, coverage.Height, coverage.Mipmaps);
        byte* wide = (byte*)Raylib.MemAlloc((uint)pixels * 2);
        byte* alpha = (byte*)coverage.Data;
        for (int i = 0; i < pixels; i++)
        {
            wide[i * 2] = 255;
            wide[i * 2 + 1] = alpha[i];
        }
        return coverage with { Data = wide, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Pixels of a picture and its smaller sizes, each half the last (at least one pixel), as the library lays them out.</summary>
    public static int Pixels(int width, int height, int sizes)
    {
        int total = 0;
        for (int i = 0; i < sizes; i++)
        {
            total += width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>The graphics library's glTexParameteriv as the window library loaded it, or null where it does not show it.</summary>
    private static delegate* unmanaged<int, int, int*, void> TexParameteriv()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteriv", out var slot)) return null;
            return (delegate* unmanaged<int, int, int*, void>)*(IntPtr*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
