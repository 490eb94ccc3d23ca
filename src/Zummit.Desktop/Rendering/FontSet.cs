using Raylib_cs;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>The regular and bold fonts of the window; the library's own font stands in for any that cannot be loaded.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled down with mipmaps, so small and large labels both stay smooth.</summary>
    private const int BaseSize = 64;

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

    public static FontSet Load(Log log)
    {
        var (regular, ownsRegular) = LoadOne(SystemFonts.Find(bold: false), log);
        var (bold, ownsBold) = LoadOne(SystemFonts.Find(bold: true), log);
        if (!ownsBold && ownsRegular) bold = regular;
        return new FontSet(regular, ownsRegular, bold, ownsBold);
    }

    private static (Font Font, bool Owned) LoadOne(string? path, Log log)
    {
        if (path == null)
        {
            log.Warning("No TrueType font found; text uses the built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        // Printable ASCII and Latin-1, enough for the game's texts and most device names.
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"Font {path} could not be loaded; text uses the built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
