using Zummit.Platform;
using Zummit.Platform.Rendering;

namespace Zummit.Game.DeviceServices;

/// <summary>
/// Draws the promotion pictures of our other games: a rounded tile in a colour of its own with a
/// simple emblem, both taken from the game's short name, so every game keeps the same look run after run.
/// </summary>
public static class OtherGamePictures
{
    public const int Size = 128;

    /// <summary>Adds the picture of every row not already in the device's sprite library.</summary>
    public static void AddTo(PictureLibrary library, string[,] gameLink)
    {
        for (int row = 0; row < gameLink.GetLength(0); row++)
        {
            string name = gameLink[row, 0];
            if (!library.Contains(name)) library.Register(name, Draw(name));
        }
    }

    public static Image Draw(string shortName)
    {
        uint hash = Fnv1a(shortName);
        var tile = FromHue((hash & 0xFF) / 255f, 0.55f, 0.85f);
        var emblem = FromHue(((hash >> 8) & 0xFF) / 255f, 0.35f, 1f);
        int motif = (int)((hash >> 16) % 4);
        var image = new Image(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                if (!InsideRoundedSquare(u, v, 0.25f)) continue;
                float shade = 0.8f + 0.2f * (v + 1f) / 2f;
                var c = InsideEmblem(motif, u, v) ? emblem : new Color(tile.r * shade, tile.g * shade, tile.b * shade);
                image.SetPixel(x, y, c);
            }
        return image;
    }

    private static bool InsideRoundedSquare(float u, float v, float radius)
    {
        float dx = MathF.Max(MathF.Abs(u) - (1f - radius), 0f), dy = MathF.Max(MathF.Abs(v) - (1f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool InsideEmblem(int motif, float u, float v) => motif switch
    {
        0 => u * u + v * v <= 0.3f,                                  // disc
        1 => MathF.Abs(u) + MathF.Abs(v) <= 0.6f,                    // diamond
        2 => MathF.Abs(v) <= 0.5f && ((int)((u + 1f) * 4f) & 1) == 0, // bars
        _ => v >= -0.45f && v <= 0.5f - 1.6f * MathF.Abs(u) * 0.95f, // peak
    };

    private static Color FromHue(float hue, float saturation, float value)
    {
        float h = hue * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = value * (1 - saturation), q = value * (1 - saturation * f), t = value * (1 - saturation * (1 - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    // A fixed hash: string.GetHashCode changes from run to run.
    private static uint Fnv1a(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }
}
