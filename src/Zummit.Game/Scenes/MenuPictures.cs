using Zummit.Platform;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Scenes;

/// <summary>Draws the menu scene's pictures: the background's soft gradient and the beam's streaks.</summary>
public static class MenuPictures
{
    public static void AddTo(PictureLibrary library)
    {
        if (!library.Contains(MainMenuSceneBuilder.BackgroundPicture)) library.Register(MainMenuSceneBuilder.BackgroundPicture, Background());
        if (!library.Contains(MainMenuSceneBuilder.BeamPicture)) library.Register(MainMenuSceneBuilder.BeamPicture, Beam());
    }

    /// <summary>Deep blue, lighter towards the top, with faint squares of the board's size.</summary>
    public static Image Background()
    {
        const int width = 70, height = 100;
        var bottom = Color.FromHex("#0f1426");
        var top = Color.FromHex("#27346a");
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float t = y / (height - 1f);
                float grid = x % 7 == 0 || y % 7 == 0 ? 0.93f : 1f;
                image.SetPixel(x, y, new Color(
                    (bottom.r + (top.r - bottom.r) * t) * grid,
                    (bottom.g + (top.g - bottom.g) * t) * grid,
                    (bottom.b + (top.b - bottom.b) * t) * grid));
            }
        return image;
    }

    /// <summary>Bright dashes that fade at both ends across the band, repeating along it.</summary>
    public static Image Beam()
    {
        const int width = 128, height = 16;
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
        {
            float across = 1f - MathF.Abs((y + 0.5f) / height * 2f - 1f);
            for (int x = 0; x < width; x++)
            {
                float along = 0.5f + 0.5f * MathF.Cos(x / (float)width * MathF.PI * 8f);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, across * across * (0.25f + 0.75f * along * along)));
            }
        }
        return image;
    }
}
