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

    public void Draw(DrawList list, PictureLibrary pictures, int targetHeight)
    {
        // Our quads come in either winding; and alpha is blended as "over" so a captured image
        // keeps the coverage of what was drawn on a transparent background.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var c in list.Commands)
        {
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
        float size = MathF.Max(1f, c.FontSize);
        float spacing = size * 0.02f;
        string text = c.Text ?? "";
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float top = h - c.A.Y - lines * size / 2f;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string part = lines == 1 ? text : text[start..end];
            float width = Raylib.MeasureTextEx(font, part, size, spacing).X;
            float x = c.Alignment switch
            {
                TextAlignment.Left => c.A.X - c.B.X / 2f,
                TextAlignment.Right => c.A.X + c.B.X / 2f - width,
                _ => c.A.X - width / 2f,
            };
            Raylib.DrawTextEx(font, part, new Vector2(MathF.Round(x), MathF.Round(top + line * size)), size, spacing, ToRaylib(c.Color));
            start = end + 1;
        }
    }

    private static Raylib_cs.Color ToRaylib(Rgba c) => new(c.R, c.G, c.B, c.A);
}
