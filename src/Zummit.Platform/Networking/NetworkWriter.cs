using System.Text;

namespace Zummit.Platform.Networking;

/// <summary>
/// Builds one message. Integers go out compact (seven bits a byte, low bits first) so the small
/// values the game mostly sends take one byte; identifiers of operations and lists are fixed
/// four bytes, little-endian. A value that the reader would refuse cannot be written.
/// </summary>
public sealed class NetworkWriter
{
    private byte[] buffer;

    public NetworkWriter(int capacity = 64) => buffer = new byte[Math.Max(capacity, 8)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Reset() => Length = 0;

    private void Ensure(int more)
    {
        if (Length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + more));
    }

    public void WriteByte(byte value)
    {
        Ensure(1);
        buffer[Length++] = value;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Overwrites a byte written earlier (a count known only at the end).</summary>
    internal void Patch(int position, byte value)
    {
        if (position < 0 || position >= Length) throw new ArgumentOutOfRangeException(nameof(position));
        buffer[position] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value)
    {
        WriteByte((byte)value);
        WriteByte((byte)(value >> 8));
    }

    /// <summary>A fixed four-byte unsigned integer (operation and list identifiers).</summary>
    public void WriteUInt32(uint value)
    {
        Ensure(4);
        buffer[Length++] = (byte)value;
        buffer[Length++] = (byte)(value >> 8);
        buffer[Length++] = (byte)(value >> 16);
        buffer[Length++] = (byte)(value >> 24);
    }

    /// <summary>The compact unsigned 32-bit integer: 1 to 5 bytes.</summary>
    public void WriteCompactUInt32(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>A signed integer travels as the compact form of its two's-complement bit pattern.</summary>
    public void WriteInt32(int value) => WriteCompactUInt32(unchecked((uint)value));

    /// <summary>UTF-8 text: its byte count plus one (0 for an absent text), then the bytes.</summary>
    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteCompactUInt32(0);
            return;
        }
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > NetworkLimits.MaxTextBytes)
            throw new NetworkFormatException($"A text of {count} bytes is longer than the {NetworkLimits.MaxTextBytes} bytes a message may carry.");
        WriteCompactUInt32((uint)count + 1);
        Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(Length));
    }

    /// <summary>An array of integers: its count as 16 bits (0 for an absent array), then each element.</summary>
    public void WriteInt32Array(int[]? values)
    {
        if (values == null)
        {
            WriteUInt16(0);
            return;
        }
        WriteInt32List(values);
    }

    /// <summary>The full form of a list of integers: count as 16 bits, then each element.</summary>
    public void WriteInt32List(IReadOnlyList<int> values)
    {
        if (values.Count > NetworkLimits.MaxElements)
            throw new NetworkFormatException($"{values.Count} elements are more than the {NetworkLimits.MaxElements} a message may carry.");
        WriteUInt16((ushort)values.Count);
        for (int i = 0; i < values.Count; i++) WriteInt32(values[i]);
    }
}
