using System.Buffers.Binary;

namespace Zummit.Desktop.Rendering;

/// <summary>
/// The bytes of one font face, as the window library reads a font: from the start of the data. A
/// collection file (.ttc, where many systems keep their Chinese, Japanese and Korean fonts) holds
/// several faces behind a header of its own, so the face asked for has its table of contents
/// written over that header; the tables it points to stay where they are, at the offsets it names.
/// </summary>
public static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int CollectionHeader = 12, FaceHeader = 12, TableEntry = 16;

    /// <summary>The face's bytes; null when the file cannot be read or is not a face the window can use.</summary>
    public static byte[]? Read(string path, int index)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Face(file, index) ? file : null;
    }

    /// <summary>Makes <paramref name="file"/> start with face <paramref name="index"/>; false when it has no such face or it cannot be moved up.</summary>
    public static bool Face(byte[] file, int index)
    {
        var data = file.AsSpan();
        if (data.Length < FaceHeader) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag) return index == 0;
        if (data.Length < CollectionHeader) return false;
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (index < 0 || index >= faces || CollectionHeader + 4L * (index + 1) > data.Length) return false;
        long start = BinaryPrimitives.ReadUInt32BigEndian(data[(CollectionHeader + 4 * index)..]);
        if (start + FaceHeader > data.Length) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(start + 4)..]);
        long length = FaceHeader + (long)TableEntry * tables;
        if (start + length > data.Length) return false;
        // Written at the start, the contents must not cover a table the face uses.
        for (int i = 0; i < tables; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(int)(start + FaceHeader + TableEntry * i + 8)..]);
            if (offset < length) return false;
        }
        data.Slice((int)start, (int)length).CopyTo(data);
        return true;
    }
}
