using System.Collections.Immutable;
using System.Numerics;
using Zummit.Platform;
using Zummit.Platform.Rendering;

namespace Zummit.Game.Board;

/// <summary>
/// The look of the five square colours, in one place. A tile shows its front at rest and its back
/// while it turns over, so the front is the colour, the back a deeper shade of it; a selected tile
/// rests turned over and shows a pale, glowing version of its colour.
/// </summary>
public static class SquareLook
{
    /// <summary>The tile's extent: a small gap between neighbouring cells keeps the squares apart.</summary>
    public static readonly Vector3 TileSize = new(0.9f, 0.1f, 0.9f);

    // Deep red, sunflower yellow, sea green, pale cyan, violet: apart in hue and in lightness, so
    // that every pair stays told apart (a colour difference of at least 20) also for players who
    // see no red, no green or no blue; a test measures it.
    public static readonly ImmutableArray<Color> Palette =
    [
        Color.FromHex("#b71c1c"),
        Color.FromHex("#fbc22d"),
        Color.FromHex("#2e9e7e"),
        Color.FromHex("#99ffff"),
        Color.FromHex("#a25ceb"),
    ];

    private static readonly ImmutableArray<string> PieceNames = ["Color-1", "Color-2", "Color-3", "Color-4", "Color-5"];

    public const int Colors = 5;

    /// <summary>The colour in play for a stored value: anything outside 1 to 5 plays as colour 1.</summary>
    public static int InPlay(int color) => color is >= 1 and <= Colors ? color : 1;

    /// <summary>"Color-" followed by the colour, the name of a piece on the board.</summary>
    public static string PieceName(int color) => PieceNames[InPlay(color) - 1];

    public static Color BaseColor(int color) => Palette[InPlay(color) - 1];

    public static Material NormalMaterial(int color)
    {
        var c = BaseColor(color);
        return new Material("Square-" + InPlay(color), c) { backColor = Mix(c, Color.black, 0.35f) };
    }

    public static Material SelectedMaterial(int color)
    {
        var c = BaseColor(color);
        return new Material("Square-" + InPlay(color) + "-Selected", Mix(c, Color.white, 0.35f))
        {
            backColor = SelectedFace(color),
        };
    }

    /// <summary>What a selected square shows at rest: the back of its tile, a pale version of its colour.</summary>
    public static Color SelectedFace(int color) => Mix(BaseColor(color), Color.white, 0.6f);

    private static Color Mix(Color from, Color to, float amount) => new(
        from.r + (to.r - from.r) * amount,
        from.g + (to.g - from.g) * amount,
        from.b + (to.b - from.b) * amount,
        1f);
}
