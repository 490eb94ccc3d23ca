using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised into one atlas picture, still in memory: nothing of it has reached
/// the graphics card. The atlas is the glyphs' coverage alone (<see cref="CoverageAtlas"/>) unless
/// the library made it otherwise.
/// </summary>
internal readonly unsafe struct RasterisedFont(string path, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
{
    public string Path { get; } = path;
    public int Count { get; } = count;
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public Raylib_cs.Image Atlas { get; } = atlas;

    /// <summary>Pixels between glyphs in the atlas, so smoothing never mixes in a neighbour (the library's own choice).</summary>
    public const int Padding = 4;

    /// <summary>Printable ASCII and Latin-1, enough for the game's texts and most device names.</summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    /// <summary>Reads and rasterises the font file; null when it cannot. Touches no graphics state, so it may run on any thread.</summary>
    public static RasterisedFont? Make(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, FontSet.BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, FontSet.BaseSize, Padding, 0);
        // The smaller sizes are made here too: made by the graphics library, the software renderer
        // first compiles drawing code for it, which took longer than the window took to open.
        Raylib.ImageMipmaps(&atlas);
        // The glyphs' own pictures serve only drawing text into pictures, which the game never does.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Half the memory, drawn alike; an atlas that is not white throughout stays as it is.
        if (CoverageAtlas.From(atlas) is { } coverage)
        {
            Raylib.UnloadImage(atlas);
            atlas = coverage;
        }
        return new RasterisedFont(path, Codepoints.Length, glyphs, recs, atlas);
    }
}
