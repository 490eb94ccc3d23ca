/*
 * Builds the whole replay in memory and returns it as one array. Write appends the header, the
 * deal and the players to a stream, each through small helpers that write at the stream's end, so
 * the order of the calls is the file's layout. The total length is known only afterwards, so it is
 * patched into the header before the CRC-32 is taken over all that precedes the checksum.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Zummit.Platform;

namespace Zummit.Game.Replays;

/// <summary>Writes a replay in the game's own binary format (little-endian, see REPLAY-FORMAT.md beside this file).</summary>
public static class ReplayWriter
{
    public static byte[] Write(Replay replay)
    {
        using var body = new MemoryStream(256);
        body.Write(ReplayFormat.Magic);
        WriteUInt16(body, ReplayFormat.Version);
        WriteUInt32(body, 0); // the length, filled in below
        WriteText(body, replay.GameVersion, ReplayFormat.MaxVersionBytes);
        body.WriteByte((byte)replay.Kind);
        WriteUInt64(body, (ulong)replay.PlayedAt.ToUnixTimeSeconds());
        WriteUInt16(body, (ushort)Math.Clamp(replay.Round, 0, ushort.MaxValue));
        if (replay.IsNumberedDeal)
        {
            body.WriteByte(ReplayFormat.DealByNumber);
            WriteUInt32(body, (uint)replay.BoardNumber);
        }
        else
        {
            body.WriteByte(ReplayFormat.DealByRows);
            for (int y = 0; y < Rules.BoardModel.Size; y++) WriteUInt32(body, (uint)replay.DealtRows[y]);
        }
        int players = Math.Min(replay.Players.Count, ReplayFormat.MaxPlayers);
        body.WriteByte((byte)players);
        for (int p = 0; p < players; p++) WritePlayer(body, replay.Players[p]);

        var bytes = new byte[body.Length + ReplayFormat.ChecksumBytes];
        // GetBuffer exposes the stream's spare capacity too, so the copy stops at Length.
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(bytes);
        // Offset 6 relies on a four-byte magic and the two-byte version before it; the length
        // stored counts the checksum as well.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)bytes.Length);
        var covered = bytes.AsSpan(0, bytes.Length - ReplayFormat.ChecksumBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(covered.Length), Crc32.HashToUInt32(covered));
        return bytes;
    }

    private static void WritePlayer(MemoryStream body, ReplayPlayer player)
    {
        WriteText(body, player.Name, ReplayFormat.MaxNameBytes);
        WriteUInt32(body, (uint)Math.Max(0, player.Score));
        body.WriteByte((byte)((player.Finished ? ReplayFormat.FinishedFlag : 0) | ((int)player.Outcome << ReplayFormat.OutcomeShift)));
        // The count goes out as one byte, so MaxMoves must stay within 255.
        int moves = Math.Min(player.Moves.Count, ReplayFormat.MaxMoves);
        body.WriteByte((byte)moves);
        int frame = 0;
        for (int i = 0; i < moves; i++)
        {
            var move = player.Moves[i];
            // Frames as the step from the move before: a move or two a second takes one or two bytes.
            WriteVarint(body, (uint)Math.Max(0, move.Frame - frame));
            // The running frame never goes back, so the steps add up to it: frames 100, 90, 130
            // are written as 100, 0, 30, and the second move reads back as 100.
            frame = Math.Max(frame, move.Frame);
            body.WriteByte((byte)Rules.BoardModel.Cell(move.X, move.Y));
        }
    }

    private static void WriteText(MemoryStream body, string text, int maxBytes)
    {
        // The length prefix is a single byte counting UTF-8 bytes, not characters, so maxBytes
        // must not exceed 255.
        var bytes = Encoding.UTF8.GetBytes(NameText.FitUtf8(text, maxBytes));
        body.WriteByte((byte)bytes.Length);
        body.Write(bytes);
    }

    private static void WriteVarint(MemoryStream body, uint value)
    {
        // Seven bits at a time, lowest first, the high bit meaning more follow: 300 becomes 0xAC,
        // 0x02, and 0 still takes one byte.
        while (value >= 0x80)
        {
            body.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        body.WriteByte((byte)value);
    }

    private static void WriteUInt16(MemoryStream body, int value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)value);
        body.Write(bytes);
    }

    private static void WriteUInt32(MemoryStream body, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        body.Write(bytes);
    }

    private static void WriteUInt64(MemoryStream body, ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        body.Write(bytes);
    }
}
