using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>The regular and bold fonts of the window, each with its fallbacks; the library's own font stands in for any that cannot be loaded.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled down with mipmaps (made with the atlas), so small and large labels both stay smooth.</summary>
    public const int BaseSize = 64;

    private FontSet(FontChain regular, FontChain bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontChain Regular { get; }
    public FontChain Bold { get; }

    public FontChain For(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Starts finding and rasterising both fonts on another thread, so that this happens while the
    /// window opens; <see cref="From"/> then only hands the glyphs to the graphics card.
    /// </summary>
    public static FontLoading StartLoading() => new();

    /// <summary>Makes the fonts from what <paramref name="loading"/> rasterised; on the window's thread, once the window is open.</summary>
    public static FontSet From(FontLoading loading, Log log)
    {
        var (regularGlyphs, boldGlyphs) = loading.Wait(log);
        var regular = Chain(regularGlyphs, bold: false, log);
        var bold = Chain(boldGlyphs, bold: true, log);
        // Without a bold font of its own, bold text is drawn in the regular one rather than the library's.
        if (bold == null && regular != null) return new FontSet(regular, regular);
        return new FontSet(regular ?? Builtin(log), bold ?? Builtin(log));
    }

    private static FontChain? Chain(RasterisedFont? glyphs, bool bold, Log log) =>
        glyphs is { } g && GlyphPage.Upload(g, log) is { } page ? new FontChain(page, g.Path, bold, log) : null;

    private static FontChain Builtin(Log log) => new(GlyphPage.LibraryDefault(), null, bold: false, log);

    public void Dispose()
    {
        Regular.Dispose();
        if (Bold != Regular) Bold.Dispose();
    }
}
