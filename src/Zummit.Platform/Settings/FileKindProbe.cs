using System.Runtime.InteropServices;

namespace Zummit.Platform.Settings;

/// <summary>
/// Tells a plain file from a pipe or a device before it is opened: the runtime opens whatever is
/// there, and opening a pipe waits until something writes into it. Asked of the system's stat where
/// its layout is known; elsewhere (Windows has no such files in a folder) a file counts as plain.
/// </summary>
public static partial class FileKindProbe
{
    private const int ModeTypeMask = 0xF000, RegularMode = 0x8000, FolderMode = 0x4000;

    public static StoreFileKind Of(string path)
    {
        if (Directory.Exists(path)) return StoreFileKind.Folder;
        if (!File.Exists(path)) return StoreFileKind.Missing;
        int? mode = Mode(path);
        if (mode == null) return StoreFileKind.Regular;
        return (mode.Value & ModeTypeMask) switch
        {
            RegularMode => StoreFileKind.Regular,
            FolderMode => StoreFileKind.Folder,
            _ => StoreFileKind.Special,
        };
    }

    /// <summary>The file's mode word through any links, or null where it cannot be asked.</summary>
    private static int? Mode(string path)
    {
        // Where st_mode sits in the system's struct stat.
        (int offset, bool narrow)? layout = (OperatingSystem.IsLinux(), OperatingSystem.IsMacOS(), RuntimeInformation.ProcessArchitecture) switch
        {
            (true, _, Architecture.X64) => (24, false),
            (true, _, Architecture.Arm64) => (16, false),
            (_, true, _) => (4, true),
            _ => null,
        };
        if (layout == null) return null;
        var buffer = new byte[256];
        try
        {
            int result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? StatInode64(path, buffer)
                : Stat(path, buffer);
            if (result != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        var (offset, narrow) = layout.Value;
        return narrow ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToInt32(buffer, offset);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatInode64(string path, [Out] byte[] buffer);
}
