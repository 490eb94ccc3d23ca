using Color = Zummit.Platform.Color;

namespace Zummit.EndToEnd.Tests.Harness;

/// <summary>
/// How the window tests read a screenshot: a square is told from the grey and white backdrop by
/// its saturation, and colours are compared by distance.
/// </summary>
public static class Picture
{
    /// <summary>How far the brightest channel stands above the dullest: near 0 for greys, white and black.</summary>
    public static float Saturation(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));

    public static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
