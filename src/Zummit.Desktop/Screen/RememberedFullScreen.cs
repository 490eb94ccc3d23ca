using Zummit.Platform.Settings;

namespace Zummit.Desktop.Screen;

/// <summary>
/// Whether the game was full screen when the player last left it that way or the other (F11),
/// kept under <see cref="Key"/> as 1 or 0 and taken again at the next start. The windowed size
/// stays under <see cref="RememberedWindowSize.Key"/>, for when the player leaves full screen.
/// </summary>
public static class RememberedFullScreen
{
    public const string Key = "WindowFullScreen";

    public static bool Read(SettingsStore store) => store.GetInt(Key) == 1;

    public static void Keep(SettingsStore store, bool fullScreen)
    {
        int value = fullScreen ? 1 : 0;
        if (!store.HasKey(Key) || store.GetInt(Key) != value) store.SetInt(Key, value);
    }
}
