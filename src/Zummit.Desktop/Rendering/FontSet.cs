using Raylib_cs;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>The regular and bold fonts of the window; the library's own font stands in for any that cannot be loaded.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled down with mipmaps (made with the atlas), so small and large labels both stay smooth.</summary>
    public const int BaseSize = 64;

    private readonly bool ownsRegular;
    private readonly bool ownsBold;

    private FontSet(Font regular, bool ownsRegular, Font bold, bool ownsBold)
    {
        Regular = regular;
        Bold = bold;
        this.ownsRegular = ownsRegular;
        this.ownsBold = ownsBold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Starts finding and rasterising both fonts on another thread, so that this happens while the
    /// window opens; <see cref="FontLoading.Finish"/> then only hands the glyphs to the graphics card.
    /// </summary>
    public static FontLoading StartLoading() => new();

    /// <summary>Makes the fonts from what <paramref name="loading"/> rasterised; on the window's thread, once the window is open.</summary>
    public static FontSet From(FontLoading loading, Log log)
    {
        var (regularGlyphs, boldGlyphs) = loading.Wait(log);
        var (regular, ownsRegular) = Upload(regularGlyphs, log);
        var (bold, ownsBold) = Upload(boldGlyphs, log);
        if (!ownsBold && ownsRegular) bold = regular;
        return new FontSet(regular, ownsRegular, bold, ownsBold);
    }

    private static unsafe (Font Font, bool Owned) Upload(RasterisedFont? glyphs, Log log)
    {
        if (glyphs is not { } g) return (Raylib.GetFontDefault(), false);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = g.Count,
            GlyphPadding = RasterisedFont.Padding,
            Glyphs = g.Glyphs,
            Recs = g.Recs,
        };
        var atlas = g.Atlas;
        font.Texture = atlas.Format == PixelFormat.UncompressedGrayscale ? CoverageAtlas.Upload(atlas) : Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            log.Warning($"Font {g.Path} could not be loaded; text uses the built-in font.");
            Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
