using System.Numerics;
using Raylib_cs;
using Zummit.Platform.Rendering;
using Zummit.Platform.Ui;

namespace Zummit.Desktop.Rendering;

/// <summary>Draws a <see cref="DrawList"/> into the current target (the window or a texture).</summary>
internal sealed class RaylibPainter(FontSet fonts, TextureCache textures)
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private int measureWidth, measureHeight;
    private Func<DrawCommand, PixelRect>? measure;

    /// <summary>Bounds for the current target's size, as one delegate for the painter's life.</summary>
    public Func<DrawCommand, PixelRect> BoundsIn(int width, int height)
    {
        (measureWidth, measureHeight) = (width, height);
        return measure ??= c => Bounds(c, measureWidth, measureHeight);
    }

    /// <summary>Draws the list; with <paramref name="only"/>, just the commands that reach into that area (the caller clips to it).</summary>
    public void Draw(DrawList list, PictureLibrary pictures, int targetWidth, int targetHeight, PixelRect? only = null)
    {
        // Our quads come in either winding; and alpha is blended as "over" so a captured image
        // keeps the coverage of what was drawn on a transparent background.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var commands = list.Span;
        var bounds = only != null ? BoundsIn(targetWidth, targetHeight) : null;
        // An area covered by an opaque rectangle is drawn from that rectangle up.
        int first = only is { } covered ? OpaqueCover.FirstDrawn(list, covered) : 0;
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (only is { } area && c.Kind != DrawKind.Clear && !list.BoundsAt(i, bounds!).Overlaps(area)) continue;
            switch (c.Kind)
            {
                case DrawKind.Clear: Raylib.ClearBackground(ToRaylib(c.Color)); break;
                case DrawKind.Quad: Quad(c, pictures, targetHeight); break;
                case DrawKind.RoundedRect: Rounded(c, targetHeight); break;
                case DrawKind.Text: Text(c, targetHeight); break;
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The pixels a command can touch, with a margin for smoothing at its edges.</summary>
    public PixelRect Bounds(in DrawCommand c, int width, int height)
    {
        const int pad = 2;
        switch (c.Kind)
        {
            case DrawKind.Quad:
                var min = Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D));
                var max = Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D));
                return PixelRect.Around(min, max, pad);
            case DrawKind.RoundedRect:
                return PixelRect.Around(c.A, c.B, pad);
            case DrawKind.Text:
                var font = fonts.For(c.Bold);
                float size = FontSize(c);
                var parts = (c.Text ?? "").Split('\n');
                float widest = 0;
                foreach (var part in parts) widest = MathF.Max(widest, TextLayout.Width(font, Shown(c, font, part, size), size, Spacing(size)));
                float x0 = LineStart(c, widest);
                float halfHeight = parts.Length * size / 2f;
                return PixelRect.Around(new Vector2(x0, c.A.Y - halfHeight), new Vector2(x0 + widest, c.A.Y + halfHeight), pad + 2);
            default:
                return new PixelRect(0, 0, width, height);
        }
    }

    private void Quad(in DrawCommand c, PictureLibrary pictures, int h)
    {
        Texture2D? texture = c.Picture != null ? textures.Get(pictures, c.Picture, c.PictureVersion) : null;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        // Texture rows run top down, our v runs bottom up.
        Corner(c.A, c.UvMin.X, c.UvMin.Y, h);
        Corner(c.B, c.UvMax.X, c.UvMin.Y, h);
        Corner(c.C, c.UvMax.X, c.UvMax.Y, h);
        Corner(c.D, c.UvMin.X, c.UvMax.Y, h);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, float u, float v, int h)
    {
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, h - p.Y);
    }

    private static void Rounded(in DrawCommand c, int h)
    {
        var rect = new Rectangle(c.A.X, h - c.B.Y, c.B.X - c.A.X, c.B.Y - c.A.Y);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRounded(rect, 0.3f, 8, ToRaylib(c.Color));
    }

    private void Text(in DrawCommand c, int h)
    {
        var font = fonts.For(c.Bold);
        float size = FontSize(c);
        float spacing = Spacing(size);
        string text = c.Text ?? "";
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float top = h - c.A.Y - lines * size / 2f;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string part = Shown(c, font, lines == 1 ? text : text[start..end], size);
            float width = TextLayout.Width(font, part, size, spacing);
            float x = LineStart(c, width);
            TextLayout.Draw(font, part, new Vector2(MathF.Round(x), MathF.Round(top + line * size)), size, spacing, ToRaylib(c.Color));
            start = end + 1;
        }
    }

    private static float FontSize(in DrawCommand c) => MathF.Max(1f, c.FontSize);

    /// <summary>A line as it is drawn: a label that cuts its text to fit ends a line wider than its box in an ellipsis.</summary>
    private static string Shown(in DrawCommand c, FontChain font, string line, float size) =>
        c.Cut ? TextLayout.Cut(font, line, size, Spacing(size), c.B.X) : line;

    // Measuring and drawing set the letters equally far apart, so a text's bounds fit what is drawn.
    private static float Spacing(float size) => size * 0.02f;

    /// <summary>Where a line <paramref name="width"/> pixels wide starts: at the left or right edge of the label's box, or centred on it.</summary>
    private static float LineStart(in DrawCommand c, float width) => c.Alignment switch
    {
        TextAlignment.Left => c.A.X - c.B.X / 2f,
        TextAlignment.Right => c.A.X + c.B.X / 2f - width,
        _ => c.A.X - width / 2f,
    };

    internal static Raylib_cs.Color ToRaylib(Rgba c) => new(c.R, c.G, c.B, c.A);
}
