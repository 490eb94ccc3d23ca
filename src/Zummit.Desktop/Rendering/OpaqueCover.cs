namespace Zummit.Desktop.Rendering;

/// <summary>
/// Where drawing an area again may start: at the last command that paints every pixel of the area
/// with a colour of its own, an untextured, upright, fully opaque rectangle round the whole area.
/// What was drawn before it there, the clearing too, is covered whatever it was, so it need not be
/// drawn at all: the area's pixels are the same, at fewer layers.
/// </summary>
public static class OpaqueCover
{
    /// <summary>The index of the first command of <paramref name="list"/> to draw in <paramref name="area"/>: the last one covering it, or 0.</summary>
    public static int FirstDrawn(DrawList list, PixelRect area)
    {
        var commands = list.Span;
        for (int i = commands.Length - 1; i > 0; i--)
            if (Covers(commands[i], area)) return i;
        return 0;
    }

    /// <summary>Whether <paramref name="c"/> paints every pixel of <paramref name="area"/> opaquely.</summary>
    public static bool Covers(in DrawCommand c, PixelRect area)
    {
        if (c.Kind != DrawKind.Quad || c.Picture != null || c.Color.A != 255) return false;
        var (a, b, cc, d) = (c.A, c.B, c.C, c.D);
        // Corners in order round an upright rectangle: each edge runs along one axis.
        bool upright = (a.X == b.X && b.Y == cc.Y && cc.X == d.X && d.Y == a.Y) || (a.Y == b.Y && b.X == cc.X && cc.Y == d.Y && d.X == a.X);
        if (!upright) return false;
        float x0 = MathF.Min(a.X, cc.X), x1 = MathF.Max(a.X, cc.X), y0 = MathF.Min(a.Y, cc.Y), y1 = MathF.Max(a.Y, cc.Y);
        // Every pixel's centre lies inside, half a pixel from any edge, so no rule of edges leaves one out.
        return x0 <= area.X0 && x1 >= area.X1 && y0 <= area.Y0 && y1 >= area.Y1;
    }
}
