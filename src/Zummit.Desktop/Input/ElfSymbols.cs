/*
 * Looks up functions by name by walking an ELF file with positioned reads. Find opens the file and
 * gives Search a dictionary to fill; Search goes from the file header to the section headers, then
 * through each symbol table and the string table it links to, with Contents and Read fetching the
 * bytes. No state is kept between calls. A name that is not found is simply absent from the
 * result, so callers must check for each one.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Zummit.Desktop.Input;

/// <summary>
/// Reads where named functions sit in a 64-bit little-endian ELF library from its full symbol
/// table, the one that also lists what the library keeps to itself. Only the headers and the
/// table are read, not the whole library.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FileHeaderBytes = 64;
    private const int SectionHeaderBytes = 64;
    private const int SymbolBytes = 24;
    // Far more than any library's table; a larger one is not read.
    private const long MaxTableBytes = 16 << 20;

    /// <summary>The offsets from the library's load address of the <paramref name="names"/> found in the file at <paramref name="path"/>.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        try
        {
            using var file = File.OpenHandle(path);
            Search(file, names, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException)
        {
            // A read that throws part-way may leave some names filled in; they are dropped too.
            found.Clear();
        }
        return found;
    }

    private static void Search(SafeFileHandle file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var header = Read(file, 0, FileHeaderBytes);
        // After the magic bytes, 2 means 64-bit and 1 little-endian; the fixed offsets used below
        // hold only for that layout.
        if (header.Length < FileHeaderBytes || header[0] != 0x7f || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1) return;
        long sectionsAt = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28)));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        // At most 65535 * 64 bytes, which fits an int. A cut-off file gives fewer, so the loop
        // counts the headers actually read.
        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderBytes);
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        for (int i = 0; i < sections.Length / SectionHeaderBytes; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderBytes, SectionHeaderBytes);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            // The link field is the index of the section holding this table's names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sections.Length / SectionHeaderBytes) continue;
            var symbols = Contents(file, section);
            var text = Contents(file, sections.AsSpan(link * SectionHeaderBytes, SectionHeaderBytes));
            for (int at = 0; at + SymbolBytes <= symbols.Length; at += SymbolBytes)
            {
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                if (nameAt >= text.Length) continue;
                var rest = text.AsSpan((int)nameAt);
                int end = rest.IndexOf((byte)0);
                // 0 is a nameless symbol, -1 a name with no terminator.
                if (end <= 0) continue;
                // A name met again overwrites the earlier value.
                foreach (var (name, bytes) in wanted)
                    if (rest[..end].SequenceEqual(bytes)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
            }
        }
    }

    private static byte[] Contents(SafeFileHandle file, ReadOnlySpan<byte> header)
    {
        long offset = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]));
        long size = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
        // An empty array makes Search's symbol loop find nothing. The limit also keeps the cast to
        // int exact.
        return size is > 0 and <= MaxTableBytes ? Read(file, offset, (int)size) : [];
    }

    private static byte[] Read(SafeFileHandle file, long offset, int count)
    {
        var bytes = new byte[count];
        int done = 0;
        while (done < count)
        {
            // One read may return less than asked; zero means the end of the file, and the shorter
            // array tells the caller.
            int read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read == 0) return bytes[..done];
            done += read;
        }
        return bytes;
    }
}
