using System.Runtime.InteropServices;

namespace Zummit.Desktop.Audio;

/// <summary>
/// Keeps the system's sound library from printing its own errors on the console while the audio
/// device opens: on a machine without a sound card it writes some thirty lines that say nothing
/// the game's one line does not ("No audio device: the game runs without sound.").
/// </summary>
internal static unsafe partial class QuietAudioLibrary
{
    /// <summary>Silences the library's error lines where it is there (Linux); elsewhere nothing changes.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library: nobody prints those lines.
        }
    }

    // The library calls it as a C function with a format and its arguments; it prints nothing.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
