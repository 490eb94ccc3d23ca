/*
 * Flips an image's rows, which are kept bottom first, into a top-first copy and hands that to
 * raylib's exporter, which picks the file format from the path's extension.
 */
using Raylib_cs;
using PlatformImage = Zummit.Platform.Rendering.Image;

namespace Zummit.Desktop.Rendering;

/// <summary>Writes one of our images as a PNG file through the window library's encoder.</summary>
internal static class RaylibPng
{
    public static unsafe bool Save(PlatformImage image, string path)
    {
        int rowBytes = image.Width * 4;
        var topDown = new byte[image.Pixels.Length];
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Pixels, y * rowBytes, topDown, (image.Height - 1 - y) * rowBytes, rowBytes);
        // The array is pinned just for this block, so raylib borrows its memory during the export
        // and must not be asked to unload it.
        fixed (byte* data = topDown)
        {
            var raylibImage = new Raylib_cs.Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(raylibImage, Path.GetFullPath(path));
        }
    }
}
