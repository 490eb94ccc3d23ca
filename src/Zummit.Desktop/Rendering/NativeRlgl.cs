using System.Runtime.InteropServices;

namespace Zummit.Desktop.Rendering;

/// <summary>Calls into the window library that its C# binding lacks or declares wrongly.</summary>
internal static partial class NativeRlgl
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies pixels from the bound read framebuffer to the bound draw framebuffer (the binding declares this without its arguments).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
