/*
 * Keeps one texture per picture name, with the version it was uploaded from. Get answers from the
 * dictionary while the versions match; otherwise it fetches the picture, frees the old texture and
 * stores what Upload makes. Both Get and Dispose need the window's graphics context to be open.
 */
using Raylib_cs;
using Zummit.Platform.Rendering;
using PlatformImage = Zummit.Platform.Rendering.Image;

namespace Zummit.Desktop.Rendering;

/// <summary>The window's copies of the device's pictures, uploaded on first use and again when a picture is replaced.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, (int Version, Texture2D Texture)> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(PictureLibrary pictures, string name, int version)
    {
        if (textures.TryGetValue(name, out var cached) && cached.Version == version) return cached.Texture;
        if (!pictures.TryGet(name, out var picture, out int current) || picture.Width == 0 || picture.Height == 0) return null;
        // The null return above comes before this, so a texture whose picture is gone or empty
        // stays owned here until Dispose or a later upload.
        if (textures.TryGetValue(name, out cached)) Raylib.UnloadTexture(cached.Texture);
        var texture = Upload(picture);
        textures[name] = (current, texture);
        return texture;
    }

    /// <summary>Our pictures keep the bottom row first; the window's textures want the top row first.</summary>
    private static unsafe Texture2D Upload(PlatformImage picture)
    {
        int rowBytes = picture.Width * 4;
        var flipped = new byte[picture.Pixels.Length];
        // With three rows, row 0 lands in row 2 and row 1 stays put.
        for (int y = 0; y < picture.Height; y++)
            Buffer.BlockCopy(picture.Pixels, y * rowBytes, flipped, (picture.Height - 1 - y) * rowBytes, rowBytes);
        // The pin only has to outlast the load, which copies the pixels; the image borrows managed
        // memory, so it must not go to UnloadImage.
        fixed (byte* data = flipped)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var (_, texture) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
