/*
 * Decodes the encoder's output for the tests in one pass over the chunks: the header fields and
 * chunk names are noted, the IDAT data is gathered into one stream, then inflated and unfiltered
 * row by row. Broken input ends in an exception rather than a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zummit.Platform.Rendering;

namespace Zummit.Platform.Tests.Rendering;

/// <summary>
/// A strict reader of 8-bit RGBA PNG files for tests: checks the signature and every chunk's CRC,
/// undoes all five row filters and gives the picture back bottom row first, as <see cref="Image"/> keeps it.
/// </summary>
public static class PngReader
{
    /// <summary>
    /// For a depth or colour type other than 8 and 6, Image is an empty 0 by 0 picture, while the
    /// header values and chunk names are still filled in for a test to assert on.
    /// </summary>
    public sealed record Result(int BitDepth, int ColorType, int Interlace, Image Image, IReadOnlyList<string> Chunks);

    public static Result Read(byte[] file)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG signature");
        int at = 8, width = 0, height = 0, depth = 0, colorType = 0, interlace = 0;
        var chunks = new List<string>();
        using var idat = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the four type bytes and the data but not the length field, hence 4 +
            // length from at + 4.
            if (crc != Crc32.Compute(file.AsSpan(at + 4, 4 + length))) throw new InvalidDataException($"bad CRC in {type}");
            chunks.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colorType = data[9];
                interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and CRC take 4 bytes each around the data, so an empty chunk such as
            // IEND moves on by 12.
            at += 12 + length;
        }
        if (depth != 8 || colorType != 6) return new Result(depth, colorType, interlace, new Image(0, 0), chunks);

        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: a 2 by 2 picture has a stride of 8
        // and needs 2 * 9 = 18 bytes.
        if (raw.Length != height * (stride + 1)) throw new InvalidDataException("wrong amount of image data");

        var image = new Image(width, height);
        // Starts as zeros, which is what the filters take as the row above the first one.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int line = 0; line < height; line++)
        {
            int start = line * (stride + 1);
            byte filter = raw[start];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, taken 4 bytes back so that red is predicted from
                // red. They are decoded bytes, so a row must be undone from left to right and
                // after the row above it.
                int a = i >= 4 ? row[i - 4] : 0, b = previous[i], c = i >= 4 ? previous[i - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter}"),
                };
                // The sum wraps at 256: 200 + 100 is stored as 44.
                row[i] = (byte)(raw[start + 1 + i] + predicted);
            }
            // The file's first line goes to the last row of Pixels. The swap then makes this row
            // the next one's upper neighbour; the other buffer is overwritten from the left before
            // it is read.
            row.CopyTo(image.Pixels, (height - 1 - line) * stride);
            (previous, row) = (row, previous);
        }
        return new Result(depth, colorType, interlace, image, chunks);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b (20) is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
