using System.Buffers.Binary;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// A face's line as the window library sizes glyphs by it: from the top of its tallest letters
/// (ascender) to the bottom of its lowest (descender), in parts of its em.
/// </summary>
public readonly record struct FontMetrics(float Ascender, float Descender)
{
    /// <summary>How tall the line is, in ems: the library makes this the size it is asked for.</summary>
    public float Height => Ascender - Descender;

    /// <summary>The metrics of the face at the start of <paramref name="face"/> (see <see cref="FontFile"/>); null when its tables do not read.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> face)
    {
        if (face.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            if (entry + 16 > face.Length) return null;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(face[entry..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(face[(entry + 8)..]);
            if (offset > face.Length - 20) continue;
            if (tag == 0x68656164) head = (int)offset; // "head"
            else if (tag == 0x68686561) hhea = (int)offset; // "hhea"
        }
        if (head < 0 || hhea < 0) return null;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(face[(head + 18)..]);
        short ascender = BinaryPrimitives.ReadInt16BigEndian(face[(hhea + 4)..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(face[(hhea + 6)..]);
        if (unitsPerEm == 0 || ascender <= descender) return null;
        return new FontMetrics((float)ascender / unitsPerEm, (float)descender / unitsPerEm);
    }
}
