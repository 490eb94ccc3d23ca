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
        int common = Math.Min(shown.Count, next.Count);
        for (int i = 0; i < common; i++)
        {
            var before = shown.Commands[i];
            var after = next.Commands[i];
            if (before.Equals(after)) continue;
            Add(into, bounds(before));
            Add(into, bounds(after));
        }
        for (int i = common; i < shown.Count; i++) Add(into, bounds(shown.Commands[i]));
        for (int i = common; i < next.Count; i++) Add(into, bounds(next.Commands[i]));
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
