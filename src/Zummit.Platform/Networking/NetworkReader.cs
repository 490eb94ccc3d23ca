using System.Text;
using System.Text.Unicode;

namespace Zummit.Platform.Networking;

/// <summary>
/// Reads one message written by <see cref="NetworkWriter"/>. Every read checks what is left, so a
/// short, oversized or garbled message ends in a <see cref="NetworkFormatException"/> instead of
/// reading past its end; callers drop such a message before it touches the game.
/// </summary>
public sealed class NetworkReader
{
    private readonly byte[] data;
    private readonly int end;

    public NetworkReader(byte[] data) : this(data, 0, data.Length) { }

    public NetworkReader(byte[] data, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > data.Length) throw new ArgumentOutOfRangeException(nameof(count));
        this.data = data;
        Position = offset;
        end = offset + count;
    }

    public int Position { get; private set; }

    public int Remaining => end - Position;

    private void Need(int count)
    {
        if (count > Remaining) throw new NetworkFormatException($"The message ended {count - Remaining} byte(s) early.");
    }

    public byte ReadByte()
    {
        Need(1);
        return data[Position++];
    }

    /// <summary>A bool is the byte 0 or 1; anything else is not one.</summary>
    public bool ReadBool()
    {
        byte b = ReadByte();
        if (b > 1) throw new NetworkFormatException($"{b} is not a boolean.");
        return b == 1;
    }

    public ushort ReadUInt16()
    {
        Need(2);
        ushort value = (ushort)(data[Position] | (data[Position + 1] << 8));
        Position += 2;
        return value;
    }

    public uint ReadUInt32()
    {
        Need(4);
        uint value = (uint)(data[Position] | (data[Position + 1] << 8) | (data[Position + 2] << 16) | (data[Position + 3] << 24));
        Position += 4;
        return value;
    }

    public uint ReadCompactUInt32()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x0F) throw new NetworkFormatException("A compact integer does not fit 32 bits.");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new NetworkFormatException("A compact integer does not fit 32 bits.");
    }

    public int ReadInt32() => unchecked((int)ReadCompactUInt32());

    public string? ReadString()
    {
        uint prefix = ReadCompactUInt32();
        if (prefix == 0) return null;
        uint count = prefix - 1;
        if (count > NetworkLimits.MaxTextBytes) throw new NetworkFormatException($"A text of {count} bytes is too long.");
        Need((int)count);
        var bytes = data.AsSpan(Position, (int)count);
        if (!Utf8.IsValid(bytes)) throw new NetworkFormatException("A text is not valid UTF-8.");
        string text = Encoding.UTF8.GetString(bytes);
        Position += (int)count;
        return text;
    }

    /// <summary>An array of integers; a count of 0 (an absent array included) reads back empty.</summary>
    public int[] ReadInt32Array()
    {
        int count = ReadCount();
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = ReadInt32();
        return values;
    }

    /// <summary>A 16-bit element count, refused when it is absurd for what is left of the message.</summary>
    public int ReadCount()
    {
        int count = ReadUInt16();
        if (count > NetworkLimits.MaxElements) throw new NetworkFormatException($"{count} elements are too many.");
        if (count > Remaining) throw new NetworkFormatException($"{count} elements cannot fit in {Remaining} byte(s).");
        return count;
    }

    /// <summary>A reader over the next <paramref name="count"/> bytes; this reader moves past them.</summary>
    public NetworkReader ReadSlice(int count)
    {
        if (count < 0) throw new NetworkFormatException("A negative length.");
        Need(count);
        var slice = new NetworkReader(data, Position, count);
        Position += count;
        return slice;
    }

    /// <summary>A compact length, then a reader over that many bytes (one behaviour's state).</summary>
    public NetworkReader ReadFramed()
    {
        uint length = ReadCompactUInt32();
        if (length > Remaining) throw new NetworkFormatException($"A part of {length} bytes does not fit in {Remaining} byte(s).");
        return ReadSlice((int)length);
    }

    /// <summary>Refuses bytes left over after the last expected value.</summary>
    public void ExpectEnd()
    {
        if (Remaining != 0) throw new NetworkFormatException($"{Remaining} byte(s) more than expected.");
    }
}
