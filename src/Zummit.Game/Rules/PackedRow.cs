using System.Runtime.CompilerServices;

namespace Zummit.Game.Rules;

/// <summary>
/// A board row as the network and the logs carry it: one 32-bit integer with the colour of cell x
/// in bits 3x to 3x + 2 (bits 30 and 31 stay 0). The model, the board's endpoint and the match log
/// all pack and read rows here, so they can never disagree about a bit.
/// </summary>
public static class PackedRow
{
    private const int BitsPerCell = 3;
    private const int CellMask = 7;

    /// <summary><paramref name="row"/> with cell <paramref name="place"/> set to the three low bits of <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Encode(int color, int place, int row)
    {
        int shift = BitsPerCell * place;
        return (row & ~(CellMask << shift)) | ((color & CellMask) << shift);
    }

    /// <summary>The colour 0 to 7 of cell <paramref name="place"/> in a packed row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Decode(int place, int row)
    {
        int shift = BitsPerCell * place;
        return (int)((uint)(row & (CellMask << shift)) >> shift);
    }
}
