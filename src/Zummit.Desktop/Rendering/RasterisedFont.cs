using System.Text;
using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Some of a font's glyphs rasterised into one atlas picture, still in memory: nothing of it has
/// reached the graphics card. The atlas is the glyphs' coverage alone, one byte a pixel (<see cref="GlyphAtlas"/>).
/// </summary>
internal readonly unsafe struct RasterisedFont(string path, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, IReadOnlySet<int> covered)
{
    public string Path { get; } = path;
    public int Count { get; } = count;
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public Raylib_cs.Image Atlas { get; } = atlas;

    /// <summary>The characters the font really has; the library makes an empty glyph for the others.</summary>
    public IReadOnlySet<int> Covered { get; } = covered;

    /// <summary>Pixels between glyphs in the atlas, so smoothing never mixes in a neighbour (the library's own choice).</summary>
    public const int Padding = 4;

    /// <summary>The ellipsis that ends a name cut to fit.</summary>
    public const int Ellipsis = 0x2026;

    /// <summary>
    /// Printable ASCII and the few other characters of the game's own texts (the middle dot, the
    /// times sign, the square and the ellipsis): what is drawn from the start. The rest of a name's
    /// letters are made from the same font when a text first needs them, so the atlas made at the
    /// start is half the size it was with all of Latin-1.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0xB2, 0xB7, 0xD7, Ellipsis];

    /// <summary>Reads and rasterises the font file's first glyphs; null when it cannot. Touches no graphics state, so it may run on any thread.</summary>
    public static RasterisedFont? Make(string path) => FontFile.Read(path, 0) is { } file ? Make(path, file, Codepoints) : null;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> from a face's bytes (<see cref="FontFile"/>); null when it cannot.
    /// Beside a main font of metrics <paramref name="beside"/>, the face's em is made as large as
    /// the main font's and its letters stand on the main font's baseline: the library sizes a face
    /// by its whole line, which in a Chinese font is taller, so its letters came out smaller.
    /// </summary>
    public static RasterisedFont? Make(string path, byte[] file, IReadOnlyList<int> codepoints, FontMetrics? beside = null)
    {
        int[] wanted = [.. codepoints];
        int size = FontSet.BaseSize, drop = 0;
        if (beside is { } main && FontMetrics.Read(file) is { } own)
        {
            size = Math.Clamp((int)MathF.Round(FontSet.BaseSize * own.Height / main.Height), FontSet.BaseSize / 2, FontSet.BaseSize * 2);
            drop = (int)MathF.Round(main.Ascender * FontSet.BaseSize / main.Height - own.Ascender * size / own.Height);
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = wanted)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, wanted.Length, FontType.Default);
        if (glyphs == null) return null;
        for (int i = 0; i < wanted.Length; i++) glyphs[i].OffsetY += drop;
        var covered = new HashSet<int>();
        for (int i = 0; i < wanted.Length; i++)
            // A face that keeps a picture instead of an outline gives a glyph with room and no shape: that is not having it.
            if (glyphs[i].Image.Width > 0 || (glyphs[i].AdvanceX != 0 && Rune.IsValid(wanted[i]) && Rune.IsWhiteSpace(new Rune(wanted[i])))) covered.Add(wanted[i]);
        var atlas = GlyphAtlas.Pack(glyphs, wanted.Length, Padding, out var recs);
        // The smaller sizes are made here too: made by the graphics library, the software renderer
        // first compiles drawing code for it, which took longer than the window took to open.
        Raylib.ImageMipmaps(&atlas);
        // The glyphs' own pictures serve only drawing text into pictures, which the game never does.
        for (int i = 0; i < wanted.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RasterisedFont(path, wanted.Length, glyphs, recs, atlas, covered);
    }
}
