using System.Collections.Immutable;

namespace Zummit.Platform.Rendering;

/// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320, reflected, inverted).</summary>
public static class Crc32
{
    private static readonly ImmutableArray<uint> Table = BuildTable();

    /// <summary>Continues a running CRC; start with 0 and pass each result back in.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        uint c = ~crc;
        foreach (byte b in data) c = Table[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        return ~c;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0, data);

    private static ImmutableArray<uint> BuildTable()
    {
        var table = ImmutableArray.CreateBuilder<uint>(256);
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table.Add(c);
        }
        return table.MoveToImmutable();
    }
}
