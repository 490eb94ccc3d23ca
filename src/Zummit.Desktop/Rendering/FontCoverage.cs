using System.Collections.Immutable;
using System.Globalization;

namespace Zummit.Desktop.Rendering;

/// <summary>One font face on this machine and the characters it has, as fontconfig tells them.</summary>
public sealed class FontCoverage
{
    /// <summary>Ranges of characters, first and last of each, in rising order.</summary>
    private readonly int[] ranges;

    private FontCoverage(string path, int index, int[] ranges)
    {
        Path = path;
        Index = index;
        this.ranges = ranges;
    }

    /// <summary>A face whose characters nobody told: the window library finds out which it has when it makes their glyphs.</summary>
    public static FontCoverage Unknown(string path) => new(path, 0, [0, 0x10FFFF]);

    public string Path { get; }

    /// <summary>The face's number inside a collection file (0 in a file of one face).</summary>
    public int Index { get; }

    public bool Covers(int codepoint)
    {
        int low = 0, high = ranges.Length / 2 - 1;
        while (low <= high)
        {
            int middle = (low + high) / 2;
            if (codepoint < ranges[middle * 2]) high = middle - 1;
            else if (codepoint > ranges[middle * 2 + 1]) low = middle + 1;
            else return true;
        }
        return false;
    }

    /// <summary>
    /// Reads fontconfig's list of faces, one a line as file, face number and characters (hexadecimal
    /// ranges such as "20-7e a0 100-17f") separated by tabs. Faces the window cannot read (anything
    /// but TrueType and OpenType files) and lines it cannot make out are left out.
    /// </summary>
    public static ImmutableArray<FontCoverage> ParseList(string text)
    {
        var faces = ImmutableArray.CreateBuilder<FontCoverage>();
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = line.Split('\t');
            if (fields.Length != 3 || (SystemFonts.Usable(fields[0]) == null && !IsCollection(fields[0]))) continue;
            if (!int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) continue;
            if (Ranges(fields[2]) is { Length: > 0 } ranges) faces.Add(new FontCoverage(fields[0].Trim(), index, ranges));
        }
        return faces.ToImmutable();
    }

    private static bool IsCollection(string path) =>
        System.IO.Path.GetExtension(path.Trim()).Equals(".ttc", StringComparison.OrdinalIgnoreCase) && File.Exists(path.Trim());

    private static int[]? Ranges(string charset)
    {
        var ranges = new List<int>();
        foreach (string part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            string first = dash < 0 ? part : part[..dash], last = dash < 0 ? part : part[(dash + 1)..];
            if (!int.TryParse(first, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(last, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int to)
                || to < from || (ranges.Count > 0 && from <= ranges[^1])) return null;
            ranges.Add(from);
            ranges.Add(to);
        }
        return [.. ranges];
    }
}
