using System.Globalization;
using Zummit.Platform.Settings;

namespace Zummit.Desktop.Screen;

/// <summary>
/// The window's size between runs, kept under <see cref="Key"/> as "WIDTHxHEIGHT" when the game
/// quits, always 3 : 4 (the width follows the height), and taken again at the next start unless
/// the command line names a size.
/// </summary>
public static class RememberedWindowSize
{
    public const string Key = "WindowSize";
    public const int MinHeight = 240, MaxHeight = 4320;

    /// <summary>The size kept, 3 : 4, or none when nothing (or nothing sensible) is kept.</summary>
    public static (int Width, int Height)? Read(SettingsStore store)
    {
        var parts = (store.GetString(Key) ?? "").Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return null;
        return height is >= MinHeight and <= MaxHeight ? Shape(height) : null;
    }

    /// <summary>Keeps a window of this height, made 3 : 4; a size out of bounds or unchanged is not written.</summary>
    public static void Keep(SettingsStore store, int height)
    {
        if (height is < MinHeight or > MaxHeight) return;
        var (w, h) = Shape(height);
        string text = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
        if (store.GetString(Key) != text) store.SetString(Key, text);
    }

    private static (int Width, int Height) Shape(int height) => (3 * (height / 4), height / 4 * 4);
}
