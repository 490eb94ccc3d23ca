using System.Security.Cryptography;

namespace Zummit.Platform.Networking.Meeting;

/// <summary>
/// The short code a meeting point gives a hosted battle, for its players to read out to a friend:
/// six characters from an alphabet without look-alikes (no 0 or O, 1, I or L, 2 or Z, 5 or S,
/// 8 or B, U or V), shown as two groups of three, <c>K7Q-M4D</c>. Typed, case, spaces and the
/// dash do not matter.
/// </summary>
public static class BattleCode
{
    public const string Alphabet = "34679ACDEFGHJKMNPQRTWXY";
    public const int Length = 6;

    /// <summary>How many different codes there are.</summary>
    public static long Count => (long)Math.Pow(Alphabet.Length, Length);

    /// <summary>A code drawn at random, in its stored form (six characters, no dash).</summary>
    public static string NewCode()
    {
        Span<char> code = stackalloc char[Length];
        for (int i = 0; i < Length; i++) code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>The code as players see it: <c>K7Q-M4D</c>.</summary>
    public static string Display(string code) => code.Length == Length ? $"{code[..3]}-{code[3..]}" : code;

    /// <summary>Reads a typed code: six characters of the alphabet, in any case, with or without the dash and spaces.</summary>
    public static bool TryParse(string? text, out string code)
    {
        code = "";
        if (text == null) return false;
        Span<char> read = stackalloc char[Length];
        int n = 0;
        foreach (char c in text.Trim())
        {
            if (c is '-' or ' ') continue;
            char upper = char.ToUpperInvariant(c);
            if (n == Length || Alphabet.IndexOf(upper) < 0) return false;
            read[n++] = upper;
        }
        if (n != Length) return false;
        code = new string(read);
        return true;
    }

    /// <summary>Whether <paramref name="code"/> is a stored code: six characters of the alphabet exactly.</summary>
    public static bool IsStored(ReadOnlySpan<char> code)
    {
        if (code.Length != Length) return false;
        foreach (char c in code)
            if (Alphabet.IndexOf(c) < 0) return false;
        return true;
    }
}
