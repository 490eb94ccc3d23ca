namespace Zummit.Desktop.Rendering;

/// <summary>
/// Where two frames' pictures can differ: the places of every command that changed, came or went,
/// gathered into a few rectangles. Commands are paired by what
/// they were made from, not by their place in the list, so a square that comes or goes dirties
/// its own place only, not every command after it. Redrawing in each rectangle everything that
/// reaches into it, in order, gives exactly the new picture; where rectangles overlap, each draws
/// the same new picture there. Two rectangles become one only where that draws no more pixels
/// than drawing both, so changes far apart, or a tall one crossing a wide one, stay apart.
/// </summary>
public static class DirtyArea
{
    /// <summary>More separate rectangles than this are merged, the two that cost fewest pixels together first.</summary>
    public const int MaxRects = 8;

    /// <summary>Fills <paramref name="into"/> with the areas to redraw; none when both lists draw the same picture.</summary>
    public static void Between(DrawList shown, DrawList next, Func<DrawCommand, PixelRect> bounds, List<PixelRect> into)
    {
        into.Clear();
        int before = shown.Count, after = next.Count;
        // Most frames keep most commands where they were: the ends that pair by place need no look-up.
        int start = 0;
        while (start < before && start < after && shown.KeyAt(start) == next.KeyAt(start))
        {
            Compare(shown, start, next, start, bounds, into);
            start++;
        }
        int end = 0;
        while (end < before - start && end < after - start && shown.KeyAt(before - 1 - end) == next.KeyAt(after - 1 - end))
        {
            Compare(shown, before - 1 - end, next, after - 1 - end, bounds, into);
            end++;
        }
        int beforeEnd = before - end, afterEnd = after - end;
        if (start < beforeEnd && start < afterEnd)
        {
            var matching = next.Matching;
            matching.Match(shown, start, beforeEnd, next, start, afterEnd);
            for (int i = start; i < beforeEnd; i++)
            {
                int partner = matching.PartnerOf(i - start);
                if (partner < 0) Add(into, shown.BoundsAt(i, bounds));
                else Compare(shown, i, next, start + partner, bounds, into);
            }
            for (int j = start; j < afterEnd; j++)
                if (!matching.IsPaired(j - start)) Add(into, next.BoundsAt(j, bounds));
        }
        else
        {
            for (int i = start; i < beforeEnd; i++) Add(into, shown.BoundsAt(i, bounds));
            for (int j = start; j < afterEnd; j++) Add(into, next.BoundsAt(j, bounds));
        }
        while (into.Count > MaxRects) MergeCheapestPair(into);
    }

    /// <summary>Pixels drawn more by drawing <paramref name="a"/> and <paramref name="b"/> as one rectangle than as two.</summary>
    private static long Waste(PixelRect a, PixelRect b) => a.Union(b).Area - a.Area - b.Area;

    private static void MergeCheapestPair(List<PixelRect> rects)
    {
        int first = 0, second = 1;
        long least = long.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                long waste = Waste(rects[i], rects[j]);
                if (waste < least) (least, first, second) = (waste, i, j);
            }
        var merged = rects[first].Union(rects[second]);
        rects.RemoveAt(second);
        rects.RemoveAt(first);
        Add(rects, merged);
    }

    /// <summary>Two commands made from the same part: unchanged, the later keeps the earlier's bounds; changed, both places are dirty.</summary>
    private static void Compare(DrawList shown, int i, DrawList next, int j, Func<DrawCommand, PixelRect> bounds, List<PixelRect> into)
    {
        if (shown.Span[i].Equals(next.Span[j]))
        {
            next.KeepBounds(j, shown, i);
            return;
        }
        Add(into, shown.BoundsAt(i, bounds));
        Add(into, next.BoundsAt(j, bounds));
    }

    private static void Add(List<PixelRect> rects, PixelRect rect)
    {
        if (rect.IsEmpty) return;
        // A rectangle swallows those it draws no more pixels with than apart, and may then swallow more.
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (Waste(rects[i], rect) > 0) continue;
            rect = rect.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }
        rects.Add(rect);
    }
}
