using System.Numerics;
using Raylib_cs;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// Lays a line of text out glyph by glyph, each from the first font of its chain that has it, and
/// draws it. Measuring and drawing share one rule, so a text's bounds fit what is drawn.
/// </summary>
internal static class TextLayout
{
    /// <summary>A box stands for a character no font has: this wide, as a part of the text's height.</summary>
    private const float BoxAdvance = 0.6f;

    /// <summary>Characters that only steer others (joiners, variation selectors, direction marks): drawn as nothing, never as a box.</summary>
    public static bool IsInvisible(int c) =>
        c < 0x20 || c is 0x7F or 0xAD or 0x34F or 0x61C or 0x180E or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E
            or >= 0x2060 and <= 0x206F or >= 0xFE00 and <= 0xFE0F or 0xFEFF or >= 0xE0000 and <= 0xE0FFF;

    /// <summary>How far the pen moves for one character; <paramref name="page"/> is null for a character drawn as nothing or as a box.</summary>
    private static unsafe float Advance(FontChain chain, int c, float size, out GlyphPage? page, out int index)
    {
        page = null;
        index = 0;
        if (IsInvisible(c)) return 0f;
        if (!chain.TryFind(c, out var found, out index)) return BoxAdvance * size;
        page = found;
        var font = found.Font;
        var glyph = font.Glyphs[index];
        float units = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return units * size / font.BaseSize;
    }

    /// <summary>The line's width in pixels at <paramref name="size"/> pixels tall, with <paramref name="spacing"/> between characters.</summary>
    public static float Width(FontChain chain, string line, float size, float spacing)
    {
        chain.Ensure(line);
        float width = 0;
        bool first = true;
        foreach (var rune in line.EnumerateRunes())
        {
            if (IsInvisible(rune.Value)) continue;
            width += Advance(chain, rune.Value, size, out _, out _) + (first ? 0 : spacing);
            first = false;
        }
        return width;
    }

    /// <summary>The line as it fits <paramref name="room"/> pixels (<see cref="EllipsisCut"/>).</summary>
    public static string Cut(FontChain chain, string line, float size, float spacing, float room)
    {
        chain.Ensure(line);
        string mark = chain.TryFind(RasterisedFont.Ellipsis, out _, out _) ? "\u2026" : "...";
        return EllipsisCut.Fit(line, room, spacing, mark, piece => Width(chain, piece, size, spacing));
    }

    /// <summary>Draws the line with its top left corner at <paramref name="position"/> (window pixels, y down).</summary>
    public static unsafe void Draw(FontChain chain, string line, Vector2 position, float size, float spacing, Color tint)
    {
        chain.Ensure(line);
        float x = position.X;
        bool first = true;
        foreach (var rune in line.EnumerateRunes())
        {
            int c = rune.Value;
            if (IsInvisible(c)) continue;
            if (!first) x += spacing;
            first = false;
            float advance = Advance(chain, c, size, out var page, out int index);
            if (page != null && c != ' ' && c != '\t')
            {
                var font = page.Font;
                float scale = size / font.BaseSize;
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                float pad = font.GlyphPadding;
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var target = new Rectangle(x + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
            }
            else if (page == null)
            {
                // A character no font has: an empty box where a letter would stand, so a name never turns into question marks.
                var box = new Rectangle(x + 0.08f * size, position.Y + 0.14f * size, (BoxAdvance - 0.16f) * size, 0.62f * size);
                Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, 0.06f * size), tint);
            }
            x += advance;
        }
    }
}
