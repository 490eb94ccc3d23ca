using System.Runtime.InteropServices;

namespace Zummit.Desktop.Screen;

/// <summary>
/// Asks the X server whether a window can be opened at all, before the window library tries: on
/// Linux the library crashes the process when it finds no display, instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Why no window can be opened here, or null when one can (or when we cannot tell). When one
    /// can, <paramref name="held"/> is the probe's own connection, left open for the caller to close
    /// once the window is open: an X server that resets when its last client leaves (a virtual
    /// display does, unless told otherwise) would otherwise be resetting, and refuse the window,
    /// just when the window library connects.
    /// </summary>
    public static string? Problem(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open the window on (DISPLAY is not set); use --headless to play without a window";
        try
        {
            held = XOpenDisplay(display);
            if (held == IntPtr.Zero) return CannotOpen(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window library will say what is wrong itself.
        }
        return null;
    }

    /// <summary>What the player is told when the display named cannot be opened.</summary>
    public static string CannotOpen(string? display) =>
        $"the display {display} cannot be opened; use --headless to play without a window";

    /// <summary>Closes the connection <see cref="Problem"/> left open.</summary>
    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
