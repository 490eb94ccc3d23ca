using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zummit.Platform;

/// <summary>
/// Names come from the command line, the machine and other devices. Printed in a log or event line
/// a name must stay one word on one line, yet two different names must still print differently; sent
/// in an announcement it must fit the bytes the announcement has.
/// </summary>
public static class NameText
{
    /// <summary>
    /// <paramref name="text"/> with every control, format and separator character (spaces included)
    /// and every broken UTF-16 unit replaced by <paramref name="replacement"/>; letters, digits, marks
    /// and symbols of every script stay as they are.
    /// </summary>
    public static string Printable(string text, char replacement = '_')
    {
        if (IsPrintable(text)) return text;
        var sb = new StringBuilder(text.Length);
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out int used);
            if (status == OperationStatus.Done && !IsHidden(rune)) sb.Append(rest[..used]);
            else sb.Append(replacement);
            rest = rest[used..];
        }
        return sb.ToString();
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> that takes at most <paramref name="maxBytes"/> bytes
    /// in UTF-8, cut between whole characters as a reader sees them (a letter keeps its accents).
    /// </summary>
    public static string FitUtf8(string text, int maxBytes)
    {
        if (Encoding.UTF8.GetByteCount(text) <= maxBytes) return text;
        int length = 0, bytes = 0;
        while (length < text.Length)
        {
            int next = StringInfo.GetNextTextElementLength(text, length);
            int more = Encoding.UTF8.GetByteCount(text.AsSpan(length, next));
            if (bytes + more > maxBytes) break;
            bytes += more;
            length += next;
        }
        return text[..length];
    }

    /// <summary>
    /// A name as a host keeps one another device sent: control and format characters, line and
    /// paragraph separators and broken UTF-16 units are removed, each run of spaces of any kind
    /// becomes one plain space and none is left at either end, and the rest is cut to
    /// <paramref name="maxBytes"/> of UTF-8 between whole characters (<see cref="FitUtf8"/>).
    /// What is left reads the same in every list and prints on one line.
    /// </summary>
    public static string Cleaned(string? text, int maxBytes)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        bool space = false;
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out int used);
            var category = Rune.GetUnicodeCategory(rune);
            if (status == OperationStatus.Done && category == UnicodeCategory.SpaceSeparator) space = sb.Length > 0;
            else if (status == OperationStatus.Done && !IsHidden(rune))
            {
                if (space) sb.Append(' ');
                space = false;
                sb.Append(rest[..used]);
            }
            rest = rest[used..];
        }
        return FitUtf8(sb.ToString(), maxBytes).TrimEnd(' ');
    }

    private static bool IsPrintable(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done || IsHidden(rune)) return false;
            rest = rest[used..];
        }
        return true;
    }

    private static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) is
        UnicodeCategory.Control or UnicodeCategory.Format or
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
