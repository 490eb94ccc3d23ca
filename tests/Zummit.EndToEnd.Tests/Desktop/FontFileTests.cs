/*
 * Builds a tiny two-face collection in memory and asks FontFile.Face to turn one of its faces into
 * a plain font file. Face answers with a bool and rewrites the caller's array in place, so the
 * tests read the result back from the same bytes they passed in. Refusals are checked by the bool
 * alone, except for the single-face file, whose bytes must also stay unchanged.
 */
using System.Buffers.Binary;
using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A face of a font collection made readable as a font file of its own.</summary>
public sealed class FontFileTests
{
    /// <summary>A collection of two faces of one table each, the first face's table at <paramref name="firstTable"/>, the second's at <paramref name="secondTable"/>.</summary>
    private static byte[] Collection(uint firstTable, uint secondTable)
    {
        // The header and two face offsets fill bytes 0-19, the 28-byte directories start at 20 and
        // 48, and so tables placed from 76 on touch neither.
        var file = new byte[128];
        var d = file.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(d, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(d[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(d[8..], 2);
        BinaryPrimitives.WriteUInt32BigEndian(d[12..], 20);
        BinaryPrimitives.WriteUInt32BigEndian(d[16..], 48);
        foreach (var (at, table, tag) in new[] { (20, firstTable, "AAAA"), (48, secondTable, "BBBB") })
        {
            BinaryPrimitives.WriteUInt32BigEndian(d[at..], 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(d[(at + 4)..], 1);
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(d[(at + 12)..]);
            BinaryPrimitives.WriteUInt32BigEndian(d[(at + 20)..], table);
            BinaryPrimitives.WriteUInt32BigEndian(d[(at + 24)..], 8);
        }
        return file;
    }

    [Fact]
    public void The_face_asked_for_comes_first_with_its_tables_where_they_were()
    {
        var file = Collection(firstTable: 80, secondTable: 96);

        Assert.True(FontFile.Face(file, 1));

        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(file));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4)));
        Assert.Equal("BBBB", System.Text.Encoding.ASCII.GetString(file, 12, 4));
        // Table offsets count from the start of the file, so moving the directory to the front
        // must leave 96 as it was.
        Assert.Equal(96u, BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(20)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_face_the_collection_does_not_have_is_refused(int index) => Assert.False(FontFile.Face(Collection(80, 96), index));

    /// <summary>
    /// The second directory takes 28 bytes once moved to the front, bytes 0-27, and would overwrite
    /// its own table at 20-27.
    /// </summary>
    [Fact]
    public void A_face_whose_table_its_contents_would_cover_is_refused() => Assert.False(FontFile.Face(Collection(80, 20), 1));

    [Fact]
    public void A_font_file_of_one_face_is_taken_as_it_is()
    {
        var file = new byte[64];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        var before = file.ToArray();

        Assert.Equal((true, false), (FontFile.Face(file, 0), FontFile.Face(file, 1)));
        Assert.Equal(before, file);
    }
}
