using System.Collections.Immutable;
using Zummit.Platform.Logging;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// The window's font of one weight and the fonts it falls back on. The main font's first glyphs
/// are made at start; a character it lacks is looked for, the first time a text needs it, in the
/// fonts fontconfig names for sans-serif text, best first, and only those glyphs are made. A
/// character no font has is drawn as a box.
/// </summary>
internal sealed class FontChain : IDisposable
{
    /// <summary>
    /// Glyphs made for fallback at most. Names come from other players' devices, so without a
    /// bound a stream of names in ever new characters would keep growing the atlases; past it,
    /// new characters are drawn as boxes.
    /// </summary>
    public const int MaxFallbackGlyphs = 4096;

    /// <summary>Faces a character is looked for in at most, each read whole: past them it is drawn as a box.</summary>
    private const int MostFacesTried = 4;

    private readonly string? mainPath;
    private readonly bool bold;
    private readonly Log log;
    private readonly List<GlyphPage> fallbacks = [];
    private readonly HashSet<int> missing = [];
    private ImmutableArray<FontCoverage>? order;
    private int fallbackGlyphs;
    private FontMetrics? mainMetrics;
    private bool mainMetricsRead;

    /// <param name="mainPath">The main font's file, or null for the library's own font, which falls back on nothing.</param>
    public FontChain(GlyphPage main, string? mainPath, bool bold, Log log)
    {
        Main = main;
        this.mainPath = mainPath;
        this.bold = bold;
        this.log = log;
    }

    public GlyphPage Main { get; }

    /// <summary>How many fallback atlases were made so far.</summary>
    public int FallbackPages => fallbacks.Count;

    /// <summary>The page and glyph that draw <paramref name="codepoint"/>; false when no font has it (once <see cref="Ensure"/> looked).</summary>
    public bool TryFind(int codepoint, out GlyphPage page, out int index)
    {
        page = Main;
        if (Main.TryFind(codepoint, out index)) return true;
        foreach (var fallback in fallbacks)
        {
            page = fallback;
            if (fallback.TryFind(codepoint, out index)) return true;
        }
        return false;
    }

    /// <summary>Makes the glyphs <paramref name="text"/> needs that no font made yet, on the window's thread.</summary>
    public void Ensure(string text)
    {
        HashSet<int>? wanted = null;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (TextLayout.IsInvisible(c) || missing.Contains(c) || TryFind(c, out _, out _)) continue;
            (wanted ??= []).Add(c);
        }
        if (wanted != null) Load(wanted);
    }

    private void Load(HashSet<int> wanted)
    {
        if (mainPath == null)
        {
            missing.UnionWith(wanted);
            return;
        }
        // The main font's own other letters first, so an accented name keeps the look of the rest.
        var own = fallbackGlyphs < MaxFallbackGlyphs ? Make(FontCoverage.Unknown(mainPath), [.. wanted]) : null;
        var pending = own == null ? wanted : wanted.Where(c => !own.TryFind(c, out _)).ToHashSet();
        if (pending.Count == 0) return;
        // Asked once, when a text first needs a character the main font lacks: that costs start-up nothing.
        order ??= SystemFonts.FallbackOrder(bold) is { Length: > 0 } faces ? faces : [FontCoverage.Unknown(mainPath)];
        // A face that says it has a character may still draw none (a colour emoji font keeps
        // pictures, not outlines): such characters go on to the next face that has them.
        var tried = new HashSet<FontCoverage>(order.Value.Where(f => f.Path == mainPath && f.Index == 0));
        for (int round = 0; round < MostFacesTried && pending.Count > 0; round++)
        {
            var byFace = new Dictionary<FontCoverage, List<int>>();
            foreach (int c in pending)
            {
                var face = fallbackGlyphs < MaxFallbackGlyphs ? order.Value.FirstOrDefault(f => !tried.Contains(f) && f.Covers(c)) : null;
                if (face == null) missing.Add(c);
                else if (byFace.TryGetValue(face, out var list)) list.Add(c);
                else byFace[face] = [c];
            }
            pending = [];
            foreach (var (face, codepoints) in byFace)
            {
                tried.Add(face);
                var page = Make(face, codepoints);
                foreach (int c in codepoints)
                    if (page == null || !page.TryFind(c, out _)) pending.Add(c);
            }
        }
        missing.UnionWith(pending);
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> that <paramref name="face"/> draws, as a new page; null when it draws none of them.</summary>
    private GlyphPage? Make(FontCoverage face, List<int> codepoints)
    {
        var page = FontFile.Read(face.Path, face.Index) is { } file && RasterisedFont.Make(face.Path, file, codepoints, MainMetrics()) is { } glyphs
            ? GlyphPage.Upload(glyphs, log) : null;
        if (page == null || page.Count == 0)
        {
            page?.Dispose();
            return null;
        }
        fallbacks.Add(page);
        fallbackGlyphs += page.Count;
        return page;
    }

    /// <summary>The main font's metrics, read the first time a fallback needs them.</summary>
    private FontMetrics? MainMetrics()
    {
        if (mainMetricsRead) return mainMetrics;
        mainMetricsRead = true;
        mainMetrics = mainPath != null && FontFile.Read(mainPath, 0) is { } file ? FontMetrics.Read(file) : null;
        return mainMetrics;
    }

    public void Dispose()
    {
        Main.Dispose();
        foreach (var page in fallbacks) page.Dispose();
        fallbacks.Clear();
    }
}
