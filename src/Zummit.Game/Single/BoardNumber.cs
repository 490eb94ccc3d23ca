using Zummit.Game.Match;
using Zummit.Platform;

namespace Zummit.Game.Single;

/// <summary>
/// Every single-game board has a number from 1 to <see cref="Max"/>, and the number alone makes the
/// board: a generator of our own (SplitMix64) turns it into the ten packed rows, cell by cell from
/// the bottom row, left to right, each colour 1 to 5 equally likely. It does not depend on the
/// runtime's random numbers, so board N is the same board on every machine and every version.
/// </summary>
public static class BoardNumber
{
    public const int Max = 999_999;
    private const int Colors = 5;

    /// <summary>A board number drawn from the device's random numbers.</summary>
    public static int Draw(UniformRandom random) => random.Range(1, Max + 1);

    public static bool IsValid(int number) => number is >= 1 and <= Max;

    /// <summary>The ten packed rows of board <paramref name="number"/>, row 0 first.</summary>
    public static int[] Rows(int number)
    {
        ulong state = (ulong)number;
        var rows = new int[BoardData.Rows];
        for (int y = 0; y < BoardData.Rows; y++)
            for (int x = 0; x < BoardData.Columns; x++)
                rows[y] = BoardData.EncodeSquare(1 + Below(ref state, Colors), x, rows[y]);
        return rows;
    }

    // A uniform value below n: draws that fall in the short last stretch of the 64-bit range are drawn again.
    private static int Below(ref ulong state, int n)
    {
        ulong limit = ulong.MaxValue - ulong.MaxValue % (ulong)n;
        ulong value;
        do value = Next(ref state);
        while (value >= limit);
        return (int)(value % (ulong)n);
    }

    private static ulong Next(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
