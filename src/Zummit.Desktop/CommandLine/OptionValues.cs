using System.CommandLine.Parsing;
using System.Globalization;

namespace Zummit.Desktop.CommandLine;

/// <summary>
/// Reads the value an option was given, and refuses one that is not what the option takes with a
/// line that names the option and says what it takes; the library's own message names a .NET type.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="what"/> says what it counts.</summary>
    public static Func<ArgumentResult, int?> Number(string option, string what, int min, int max) => r =>
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        r.AddError(max == int.MaxValue ? $"{option} takes {what} from {min} up, not \"{text}\"." : $"{option} takes {what} from {min} to {max}, not \"{text}\".");
        return null;
    };

    /// <summary>One of an enumeration's names, in any case.</summary>
    public static Func<ArgumentResult, T> Named<T>(string option) where T : struct, Enum => r =>
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!text.All(char.IsAsciiLetter) || !Enum.TryParse(text, ignoreCase: true, out T value))
        {
            var names = Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray();
            r.AddError($"{option} takes {string.Join(", ", names[..^1])} or {names[^1]}, not \"{text}\".");
            return default;
        }
        return value;
    };
}
