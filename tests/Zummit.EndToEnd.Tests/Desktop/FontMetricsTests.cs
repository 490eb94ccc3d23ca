/*
 * Builds the smallest face that FontMetrics.Read needs, then checks that font units come back
 * divided by the units per em, and that Read gives null for a face with no usable line or no
 * tables.
 */
using System.Buffers.Binary;
using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A face's ascender and descender read from its tables, in parts of its em.</summary>
public sealed class FontMetricsTests
{
    /// <summary>A face of two tables, "head" with <paramref name="unitsPerEm"/> and "hhea" with the ascender and descender.</summary>
    private static byte[] Face(int unitsPerEm, short ascender, short descender)
    {
        // A 12-byte header and two 16-byte table records put "head" at 44; its 54 bytes put "hhea"
        // at 98, which has 36.
        var face = new byte[12 + 32 + 54 + 36];
        var d = face.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(d, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(d[4..], 2);
        // Only the tag and offset of each record are filled; checksum and length stay zero, so a
        // reader that insisted on them would fail here.
        foreach (var (entry, tag, offset) in new[] { (12, 0x68656164u, 44u), (28, 0x68686561u, 98u) })
        {
            BinaryPrimitives.WriteUInt32BigEndian(d[entry..], tag);
            BinaryPrimitives.WriteUInt32BigEndian(d[(entry + 8)..], offset);
        }
        BinaryPrimitives.WriteUInt16BigEndian(d[(44 + 18)..], (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(d[(98 + 4)..], ascender);
        BinaryPrimitives.WriteInt16BigEndian(d[(98 + 6)..], descender);
        return face;
    }

    [Fact]
    public void The_line_is_read_in_ems()
    {
        var metrics = FontMetrics.Read(Face(2048, 1901, -483));

        Assert.Equal(new FontMetrics(1901f / 2048, -483f / 2048), metrics);
        Assert.Equal(2384f / 2048, metrics!.Value.Height, 5);
    }

    /// <summary>
    /// Zero units per em leaves nothing to divide by; an ascender of -200 with a descender of 800
    /// gives a height of -1 em.
    /// </summary>
    [Theory]
    [InlineData(0, 800, -200)]
    [InlineData(1000, -200, 800)]
    public void Metrics_that_make_no_line_are_refused(int unitsPerEm, short ascender, short descender) =>
        Assert.Null(FontMetrics.Read(Face(unitsPerEm, ascender, descender)));

    [Fact]
    public void A_face_without_the_tables_is_refused() => Assert.Null(FontMetrics.Read(new byte[40]));
}
