using System.Buffers.Binary;
using System.IO.Compression;

namespace Zummit.Platform.Rendering;

/// <summary>
/// Writes an <see cref="Image"/> as a PNG: 8 bits per channel with alpha, not interlaced. Each row
/// gets the filter that leaves the smallest residue (the usual heuristic), which keeps screenshots
/// with large flat areas small.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Image image)
    {
        using var stream = new MemoryStream();
        Encode(image, stream);
        return stream.ToArray();
    }

    public static void Encode(Image image, Stream output)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // red, green, blue and alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", CompressedRows(image));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] CompressedRows(Image image)
    {
        int stride = image.Width * 4;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var previous = new byte[stride];
            var candidates = new byte[4][];
            for (int f = 0; f < 4; f++) candidates[f] = new byte[stride + 1];
            // PNG rows run from the top; the image keeps its bottom row first.
            for (int y = image.Height - 1; y >= 0; y--)
            {
                var row = image.Pixels.AsSpan(y * stride, stride);
                var best = FilterRow(row, previous, candidates);
                zlib.Write(best);
                row.CopyTo(previous);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>Filter types tried on every row: none, sub, up and Paeth.</summary>
    private static ReadOnlySpan<byte> FilterTypes => [0, 1, 2, 4];

    /// <summary>Filters the row each way and returns the line whose residues sum smallest.</summary>
    private static byte[] FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[][] into)
    {
        var types = FilterTypes;
        byte[]? best = null;
        long bestScore = long.MaxValue;
        for (int f = 0; f < types.Length; f++)
        {
            var line = into[f];
            line[0] = types[f];
            long score = 0;
            for (int i = 0; i < row.Length; i++)
            {
                byte left = i >= 4 ? row[i - 4] : (byte)0;
                byte up = above[i];
                byte upLeft = i >= 4 ? above[i - 4] : (byte)0;
                byte predicted = types[f] switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    _ => Paeth(left, up, upLeft),
                };
                byte residue = (byte)(row[i] - predicted);
                line[i + 1] = residue;
                score += residue < 128 ? residue : 256 - residue;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = line;
            }
        }
        return best!;
    }

    internal static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32.Append(Crc32.Compute(typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
