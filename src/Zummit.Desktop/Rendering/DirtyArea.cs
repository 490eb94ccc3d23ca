namespace Zummit.Desktop.Rendering;

/// <summary>
/// Where two frames' pictures can differ: the places of every command that is not the same at the
/// same position of both lists, gathered into a few separate rectangles (overlapping ones merged).
/// Redrawing in each rectangle everything that reaches into it, in order, gives exactly the new
/// picture.
/// </summary>
public static class DirtyArea
{
    /// <summary>More separate rectangles than this are merged into one.</summary>
    public const int MaxRects = 8;

    /// <summary>Fills <paramref name="into"/> with the areas to redraw; none when both lists draw the same picture.</summary>
    public static void Between(DrawList shown, DrawList next, Func<DrawCommand, PixelRect> bounds, List<PixelRect> into)
    {
        into.Clear();
        var before = shown.Span;
        var after = next.Span;
        int common = Math.Min(before.Length, after.Length);
        for (int i = 0; i < common; i++)
        {
            if (before[i].Equals(after[i]))
            {
                next.KeepBounds(i, shown);
                continue;
            }
            Add(into, shown.BoundsAt(i, bounds));
            Add(into, next.BoundsAt(i, bounds));
        }
        for (int i = common; i < before.Length; i++) Add(into, shown.BoundsAt(i, bounds));
        for (int i = common; i < after.Length; i++) Add(into, next.BoundsAt(i, bounds));
        if (into.Count > MaxRects)
        {
            var all = default(PixelRect);
            foreach (var r in into) all = all.Union(r);
            into.Clear();
            into.Add(all);
        }
    }

    private static void Add(List<PixelRect> rects, PixelRect rect)
    {
        if (rect.IsEmpty) return;
        // A rectangle that overlaps others swallows them, and may then overlap more.
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Overlaps(rect)) continue;
            rect = rect.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }
        rects.Add(rect);
    }
}
