using System.Runtime.InteropServices;

namespace Zummit.Desktop.Rendering;

/// <summary>The few OpenGL calls the window library does not offer in the form the game needs.</summary>
internal static unsafe partial class NativeGl
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, PackAlignment = 0x0D05;

    /// <summary>
    /// Gives texture <paramref name="texture"/> room for width × height pixels kept in blue, green,
    /// red, alpha order, the order of a window's pixels on the common drivers: a software renderer
    /// then copies between the two as plain memory instead of converting each pixel. False where
    /// the call cannot be made; the texture keeps the layout it had.
    /// </summary>
    public static bool AsWindowPixels(uint texture, int width, int height)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            BindTexture(Texture2D, texture);
            TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads width × height pixels at (x, y) of the framebuffer bound for reading into
    /// <paramref name="into"/>, in the order <see cref="AsWindowPixels"/> keeps them, bottom row
    /// first. False where the call cannot be made.
    /// </summary>
    public static bool ReadPixels(int x, int y, int width, int height, Span<byte> into)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (into.Length < width * height * 4) throw new ArgumentException("too small for the pixels asked for", nameof(into));
        try
        {
            PixelStorei(PackAlignment, 4);
            fixed (byte* data = into) ReadPixelsRaw(x, y, width, height, Bgra, UnsignedByte, data);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsRaw(int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void PixelStorei(int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);
}
