namespace Zummit.Game.Rules;

// What a player looks at besides the groups: how many squares of each colour are left.
public sealed partial class BoardModel
{
    /// <summary>The colours a cell can hold, 0 (empty) included.</summary>
    public const int ColorCount = 8;

    /// <summary>Writes how many squares of each colour 0 to 7 the board holds (0 counts the empty cells).</summary>
    public void CountColors(Span<int> counts)
    {
        counts[..ColorCount].Clear();
        foreach (byte c in (ReadOnlySpan<byte>)cells) counts[c]++;
    }

    /// <summary>The colour with the most squares on the board (the lowest such colour on a tie), 0 for an empty board.</summary>
    public int MostCommonColor()
    {
        Span<int> counts = stackalloc int[ColorCount];
        CountColors(counts);
        int best = 0, most = 0;
        for (int c = 1; c < ColorCount; c++)
            if (counts[c] > most) (best, most) = (c, counts[c]);
        return best;
    }

    /// <summary>
    /// A 64-bit digest of the cells, the same for boards with the same cells: a search uses it to
    /// keep one of several move orders that lead to the same board.
    /// </summary>
    public ulong CellHash()
    {
        ReadOnlySpan<ulong> words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(cells);
        ulong hash = 0x9E3779B97F4A7C15UL;
        foreach (ulong w in words) hash = (System.Numerics.BitOperations.RotateLeft(hash, 23) ^ w) * 0xBF58476D1CE4E5B9UL;
        ulong tail = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(((ReadOnlySpan<byte>)cells)[(words.Length * 8)..]);
        hash = (System.Numerics.BitOperations.RotateLeft(hash, 23) ^ tail) * 0x94D049BB133111EBUL;
        return hash ^ (hash >> 31);
    }
}
