using Raylib_cs;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>Glyphs of one font on the graphics card, one atlas, with the characters they draw.</summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    private readonly Dictionary<int, int> indexOf;
    private readonly bool owned;

    /// <param name="covered">The characters the page really draws; null when it draws every glyph it has.</param>
    private GlyphPage(Font font, bool owned, IReadOnlySet<int>? covered)
    {
        Font = font;
        this.owned = owned;
        indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
            if (covered == null || covered.Contains(font.Glyphs[i].Value)) indexOf.TryAdd(font.Glyphs[i].Value, i);
    }

    public Font Font { get; }

    /// <summary>How many characters this page draws.</summary>
    public int Count => indexOf.Count;

    /// <summary>The glyph's place in <see cref="Font"/>, when this page has the character.</summary>
    public bool TryFind(int codepoint, out int index) => indexOf.TryGetValue(codepoint, out index);

    /// <summary>The library's own font: printable ASCII and some Latin-1.</summary>
    public static GlyphPage LibraryDefault()
    {
        return new GlyphPage(Raylib.GetFontDefault(), owned: false, covered: null);
    }

    /// <summary>Hands the rasterised glyphs to the graphics card, on the window's thread; null (and said) when it refuses them.</summary>
    public static GlyphPage? Upload(RasterisedFont glyphs, Log log)
    {
        var font = new Font
        {
            BaseSize = FontSet.BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = RasterisedFont.Padding,
            Glyphs = glyphs.Glyphs,
            Recs = glyphs.Recs,
        };
        var atlas = glyphs.Atlas;
        font.Texture = atlas.Format == PixelFormat.UncompressedGrayscale ? CoverageAtlas.Upload(atlas) : Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            log.Warning($"Font {glyphs.Path} could not be loaded; text uses the built-in font.");
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new GlyphPage(font, owned: true, glyphs.Covered);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
