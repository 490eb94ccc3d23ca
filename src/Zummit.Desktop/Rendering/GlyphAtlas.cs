using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Packs rasterised glyphs into one coverage picture (one byte a pixel, see <see cref="CoverageAtlas"/>),
/// row by row. Made here rather than by the window library, whose atlas for a handful of glyphs
/// (a fallback font's few characters) came out one row high and dropped the glyphs of a second row.
/// </summary>
public static unsafe class GlyphAtlas
{
    /// <summary>
    /// Where each glyph of the given sizes goes, <paramref name="padding"/> pixels clear of every
    /// other and of the edges, in a picture whose sides are powers of two, about square.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Places) Layout(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        long area = 0;
        int widest = 1, row = 1;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
            row = Math.Max(row, h + 2 * padding);
        }
        int width = PowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var places = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int room = glyphs[i].Width + 2 * padding;
            if (x + room > width)
            {
                x = 0;
                y += row;
            }
            places[i] = (x + padding, y + padding);
            x += room;
        }
        return (width, PowerOfTwo(y + row), places);
    }

    private static int PowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p *= 2;
        return p;
    }

    /// <summary>The atlas of the glyphs' pictures (grey, as the library rasterises them) and each glyph's place in it, allocated as the library frees them.</summary>
    internal static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (width, height, places) = Layout(sizes, padding);
        // The library's allocation is zeroed, so everything between the glyphs is clear.
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            byte* from = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
                new ReadOnlySpan<byte>(from + row * image.Width, image.Width).CopyTo(new Span<byte>(pixels + (y + row) * width + x, image.Width));
        }
        return new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
