using System.Runtime.InteropServices;

namespace Zummit.Desktop.Input;

/// <summary>
/// The character set the window system composes typed text in. Under the plain C locale (no
/// language set, as in a service or a bare session) it gives only the Latin-1 letters and drops
/// the rest ("😀", "Ж"); the UTF-8 form of that locale takes every character and changes nothing
/// else the game relies on. A language the player chose is left as it is.
/// </summary>
internal static partial class TypingLocale
{
    private const int CharacterClasses = 0; // LC_CTYPE on Linux

    /// <summary>Called before the window opens, so its input method starts in the character set chosen.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            string? now = Marshal.PtrToStringUTF8(SetLocale(CharacterClasses, null));
            if (now is "C" or "POSIX") SetLocale(CharacterClasses, "C.UTF-8");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Typing keeps the system's character set.
        }
    }

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SetLocale(int category, string? locale);
}
