using Zummit.Platform.Input;

namespace Zummit.Desktop.CommandLine;

/// <summary>A key the command line presses: it goes down in frame <see cref="Frame"/> (the first frame is 1).</summary>
public readonly record struct ScriptedKey(Key Key, int Frame)
{
    /// <summary>Reads "KEY@FRAME", for example "s@30"; the key is one the game reads, the frame at least 1.</summary>
    public static bool TryParse(string text, out ScriptedKey key)
    {
        key = default;
        int at = text.IndexOf('@');
        if (at <= 0) return false;
        string name = text[..at];
        if (name.Any(char.IsDigit) || !Enum.TryParse<Key>(name, ignoreCase: true, out var parsed) || !Enum.IsDefined(parsed)) return false;
        if (!int.TryParse(text[(at + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frame) || frame < 1) return false;
        key = new ScriptedKey(parsed, frame);
        return true;
    }
}
