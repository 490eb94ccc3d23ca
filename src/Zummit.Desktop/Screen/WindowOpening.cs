using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Zummit.Desktop.Screen;

/// <summary>
/// Watches the window library's log while it opens the window. When it cannot reach the display
/// after all (the display went away since it was probed), the library says so and then goes on to
/// its first drawing call, which ends the process with a crash; the game instead says why on
/// standard error and exits with code 1 the moment the library says it failed. Everything the
/// library logs meanwhile is still written, as it would write it itself.
/// </summary>
internal static unsafe partial class WindowOpening
{
    /// <summary>The library's own words for a window it could not open; what follows them would crash.</summary>
    private static readonly string[] Fatal = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    public const int ExitCode = 1;

    /// <summary>The message of a window that could not be opened, as the game writes it.</summary>
    public static string Message(string problem) => $"zummit: The window could not be opened: {problem}.";

    /// <summary>Runs <paramref name="open"/> (the library's opening of the window) with its log watched.</summary>
    public static void Run(Action open)
    {
        // Only here does the library's log come with the argument list the C library can format.
        if (!OperatingSystem.IsLinux())
        {
            open();
            return;
        }
        SetTraceLogCallback(&Logged);
        try
        {
            open();
        }
        finally
        {
            SetTraceLogCallback(null);
        }
    }

    /// <summary>Whether a line of the library's log means the window could not be opened.</summary>
    public static bool IsFatal(string format) => Array.Exists(Fatal, f => format.StartsWith(f, StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Logged(int level, sbyte* format, IntPtr arguments)
    {
        string text = new(format);
        var buffer = stackalloc byte[1024];
        if (VsnPrintf(buffer, 1024, format, arguments) >= 0) text = Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(buffer));
        Console.Error.WriteLine(Prefix(level) + text);
        if (!IsFatal(new string(format))) return;
        Console.Error.WriteLine(Message(DisplayProbe.CannotOpen(Environment.GetEnvironmentVariable("DISPLAY"))));
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }

    /// <summary>The level's word, as the library writes it before its own lines.</summary>
    private static string Prefix(int level) => level switch
    {
        1 => "TRACE: ",
        2 => "DEBUG: ",
        3 => "INFO: ",
        4 => "WARNING: ",
        5 => "ERROR: ",
        6 => "FATAL: ",
        _ => "",
    };

    [LibraryImport("raylib")]
    private static partial void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, IntPtr, void> callback);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, IntPtr arguments);
}
