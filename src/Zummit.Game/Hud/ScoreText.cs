using System.Globalization;

namespace Zummit.Game.Hud;

/// <summary>
/// The texts of the scores one label shows, each made the first time it is shown and kept: a score
/// counts up through much the same numbers move after move and game after game, so showing the
/// points and the running score makes no new text once a number has been shown.
/// </summary>
public sealed class ScoreText
{
    /// <summary>Numbers from 0 up to below this are kept; any other is made each time it is shown.</summary>
    public const int Kept = 1 << 16;

    // Kept in blocks of 256, each made when a number in it is first shown, so that a label whose
    // scores stay low holds a few small blocks.
    private const int BlockBits = 8;
    private const int BlockMask = (1 << BlockBits) - 1;
    private readonly string?[]?[] blocks = new string?[Kept >> BlockBits][];

    /// <summary>The number in digits, with a minus sign when below 0.</summary>
    public string Of(int number)
    {
        if ((uint)number >= Kept) return number.ToString(CultureInfo.InvariantCulture);
        var block = blocks[number >> BlockBits] ??= new string?[1 << BlockBits];
        return block[number & BlockMask] ??= number.ToString(CultureInfo.InvariantCulture);
    }
}
