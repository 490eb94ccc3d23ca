using System.Globalization;

namespace Zummit.Desktop.Rendering;

/// <summary>Cuts a line that is wider than its place, so that it ends in an ellipsis and fits.</summary>
public static class EllipsisCut
{
    /// <summary>
    /// The line whole when it fits <paramref name="room"/> pixels, else as many of its first
    /// characters as fit before <paramref name="mark"/>, never half a character with its marks
    /// nor a space before the mark. <paramref name="width"/> measures a piece of text without
    /// spacing around it; <paramref name="spacing"/> stands between every two pieces.
    /// </summary>
    public static string Fit(string line, float room, float spacing, string mark, Func<string, float> width)
    {
        if (width(line) <= room) return line;
        float markWidth = width(mark);
        int kept = 0;
        float used = 0;
        for (int at = 0; at < line.Length;)
        {
            int next = at + StringInfo.GetNextTextElementLength(line, at);
            float after = used + (kept > 0 ? spacing : 0) + width(line[at..next]);
            if (after + spacing + markWidth > room) break;
            used = after;
            kept = next;
            at = next;
        }
        return line[..kept].TrimEnd() + mark;
    }
}
