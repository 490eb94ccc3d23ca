using System.Numerics;

namespace Zummit.Desktop.Rendering;

/// <summary>A rectangle of whole pixels from (X0, Y0) to (X1, Y1), exclusive, counted from the bottom left.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels touched by the box from <paramref name="min"/> to <paramref name="max"/>, widened by <paramref name="pad"/>.</summary>
    public static PixelRect Around(Vector2 min, Vector2 max, int pad = 0) =>
        new((int)MathF.Floor(min.X) - pad, (int)MathF.Floor(min.Y) - pad, (int)MathF.Ceiling(max.X) + pad, (int)MathF.Ceiling(max.Y) + pad);

    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelRect Intersect(PixelRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;
}
