/*
 * Turns the bytes of a replay file into a Replay, or into a refusal that carries its reason.
 * OpenFile loads the file and hands it to Open, which calls Read for the header, checksum and
 * fields, then ReplayProof.Check for the moves. Read walks the fields in file order with one
 * Cursor, passed by reference to ReadPlayer so that both advance the same position. Bad content is
 * signalled by throwing ReplayDamage, which Open catches, so a direct caller of Read must be ready
 * for it.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Zummit.Game.Replays;

/// <summary>
/// Reads a replay file and proves it: the header first (ours, a version this game reads, whole),
/// then the checksum, then every field within its bounds, and last every move on the rules. A
/// file is refused with one sentence that says what is wrong with it.
/// </summary>
public static class ReplayReader
{
    public const string EmptyText = "The file is empty.";
    public const string NotReplayText = "This is not a replay file.";
    public const string DamagedText = "The file is damaged: its checksum does not match.";

    public static string TooLargeText(long bytes) =>
        string.Create(CultureInfo.InvariantCulture, $"The file is too large to be a replay ({bytes} bytes; a replay is at most {ReplayFormat.MaxBytes}).");

    public static string NewerText(int version) =>
        string.Create(CultureInfo.InvariantCulture, $"This replay was made by a newer version of the game (format {version}); this one reads format {ReplayFormat.Version}.");

    public static string CutText(long bytes, long expected) =>
        string.Create(CultureInfo.InvariantCulture, $"The file is cut short: {bytes} of its {expected} bytes are there.");

    /// <summary>Opens the file at <paramref name="path"/>; its size is checked before a byte is read.</summary>
    public static ReplayOpening OpenFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ReplayOpening.Refused("There is no file at " + path + ".");
            if (info.Length > ReplayFormat.MaxBytes) return ReplayOpening.Refused(TooLargeText(info.Length));
            return Open(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and access failures become a refusal as well; other kinds of exception pass on
            // to the caller.
            return ReplayOpening.Refused("The file cannot be read: " + e.Message);
        }
    }

    /// <summary>Reads and proves a replay held in memory.</summary>
    public static ReplayOpening Open(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var replay = Read(bytes);
            var problem = ReplayProof.Check(replay);
            return problem == null ? new ReplayOpening(replay, null) : ReplayOpening.Refused(problem);
        }
        catch (ReplayDamage damage)
        {
            return ReplayOpening.Refused(damage.Message);
        }
    }

    /// <summary>The replay the bytes hold, read but not yet proved on the rules.</summary>
    internal static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) throw new ReplayDamage(EmptyText);
        // Checked here too, because Open also takes bytes that never went through OpenFile.
        if (bytes.Length > ReplayFormat.MaxBytes) throw new ReplayDamage(TooLargeText(bytes.Length));
        // The magic is tested before the header's size: three bytes are refused as no replay,
        // while seven bytes that start correctly are reported as cut short, 7 of 10.
        if (bytes.Length < ReplayFormat.Magic.Length || !bytes[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic))
            throw new ReplayDamage(NotReplayText);
        if (bytes.Length < ReplayFormat.HeaderBytes) throw new ReplayDamage(CutText(bytes.Length, ReplayFormat.HeaderBytes));
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        // Judged before length and checksum, so a file of a newer format gets this message and not
        // one about damage.
        if (version > ReplayFormat.Version) throw new ReplayDamage(NewerText(version));
        if (version < 1) throw new ReplayDamage(NotReplayText);
        // The declared length counts the whole file, checksum included. With 120 declared, 20
        // bytes present is a cut file and 130 is a damaged one. Past the next two checks the size
        // equals the declared length and is at least 14, so the slices below stay in range.
        long length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        if (bytes.Length < length) throw new ReplayDamage(CutText(bytes.Length, length));
        if (bytes.Length > length || length < ReplayFormat.HeaderBytes + ReplayFormat.ChecksumBytes) throw new ReplayDamage(DamagedText);
        // The checksum covers the header and the fields but not itself. The cursor gets this same
        // span, so no field can run on into the checksum.
        var covered = bytes[..^ReplayFormat.ChecksumBytes];
        if (Crc32.HashToUInt32(covered) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^ReplayFormat.ChecksumBytes..]))
            throw new ReplayDamage(DamagedText);

        var cursor = new Cursor(covered, ReplayFormat.HeaderBytes);
        string gameVersion = cursor.Text(ReplayFormat.MaxVersionBytes);
        byte kind = cursor.Byte();
        if (kind > (byte)ReplayKind.BattleRound) throw new ReplayDamage("The file holds a kind of game this version does not know.");
        long seconds = (long)cursor.UInt64();
        // A value too big for a signed long turns negative in the cast and is caught here. The
        // upper bound is the last second of year 9999, beyond which FromUnixTimeSeconds would
        // throw an exception Open does not catch.
        if (seconds is < 0 or > 253_402_300_799) throw new ReplayDamage("The day the game was played is not a day.");
        int round = cursor.UInt16();
        int number = 0;
        var rows = new int[Rules.BoardModel.Size];
        byte deal = cursor.Byte();
        if (deal == ReplayFormat.DealByNumber)
        {
            // Capped before the cast, so a large unsigned value cannot wrap round to a negative or
            // a small, valid-looking board number.
            number = (int)Math.Min(cursor.UInt32(), int.MaxValue);
            if (!Zummit.Game.Single.BoardNumber.IsValid(number)) throw new ReplayDamage("The board number is not one the game deals.");
            rows = Zummit.Game.Single.BoardNumber.Rows(number);
        }
        else if (deal == ReplayFormat.DealByRows)
        {
            for (int y = 0; y < rows.Length; y++) rows[y] = (int)cursor.UInt32();
        }
        else throw new ReplayDamage("The deal is written in a way this version does not know.");
        int players = cursor.Byte();
        // ReplayProof reads Players[0] of a single game, so this check and the next must come
        // before the proof.
        if (players is 0 or > ReplayFormat.MaxPlayers) throw new ReplayDamage("The file names no player, or more than a battle has.");
        if ((ReplayKind)kind == ReplayKind.Single && players != 1) throw new ReplayDamage("A single game has one player.");
        var list = new List<ReplayPlayer>(players);
        for (int p = 0; p < players; p++) list.Add(ReadPlayer(ref cursor));
        // Bytes left over after the last player mean the counts and the contents disagree, even
        // though the checksum matched.
        if (!cursor.AtEnd) throw new ReplayDamage(DamagedText);
        return new Replay((ReplayKind)kind, gameVersion, DateTimeOffset.FromUnixTimeSeconds(seconds), number, rows, round, list);
    }

    private static ReplayPlayer ReadPlayer(ref Cursor cursor)
    {
        string name = cursor.Text(ReplayFormat.MaxNameBytes);
        long score = cursor.UInt32();
        byte flags = cursor.Byte();
        // Bit 0 is the finished flag and the bits above it the outcome: 3 is finished and won, 4
        // is unfinished and lost, and 6 gives outcome 3, which is refused.
        int outcome = flags >> ReplayFormat.OutcomeShift;
        if (outcome > (int)ReplayOutcome.Lost) throw new ReplayDamage("The result of " + Named(name) + " is not one the game knows.");
        int count = cursor.Byte();
        if (count > ReplayFormat.MaxMoves) throw new ReplayDamage("The file gives " + Named(name) + " more moves than a board holds.");
        var moves = new ReplayMove[count];
        long frame = 0;
        for (int i = 0; i < count; i++)
        {
            // Each move stores the frames since the one before: 10, 5, 0 become frames 10, 15, 15.
            // The steps are unsigned, so frames never run backwards, and the long sum is checked
            // at each step before it is cast to int.
            frame += cursor.Varint();
            if (frame > int.MaxValue) throw new ReplayDamage("A move of " + Named(name) + " comes later than any game lasts.");
            int cell = cursor.Byte();
            // The cell must be known to lie on the board before CellAt splits it into column and
            // row.
            if (cell >= Rules.BoardModel.CellCount)
                throw new ReplayDamage(ReplayProof.MoveText(i, name, "its square is off the board"));
            var (x, y) = Rules.BoardModel.CellAt(cell);
            moves[i] = new ReplayMove((int)frame, x, y);
        }
        // A score above int.MaxValue is capped rather than wrapped; the proof then compares it
        // with what the moves earn.
        return new ReplayPlayer(name, moves, (int)Math.Min(score, int.MaxValue), (flags & ReplayFormat.FinishedFlag) != 0, (ReplayOutcome)outcome);
    }

    /// <summary>
    /// Puts a name into a refusal's sentence, here and in ReplayProof; an empty name is allowed in
    /// a file and gets a phrase of its own.
    /// </summary>
    internal static string Named(string name) => string.IsNullOrEmpty(name) ? "a player without a name" : Zummit.Platform.NameText.Printable(name);

    /// <summary>Reads forward through the covered bytes; running past their end means the file lied about its fields.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes, int at)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at = at;

        public readonly bool AtEnd => at == bytes.Length;

        private ReadOnlySpan<byte> Take(int count)
        {
            // The cursor's reads all pass through here, so a short file ends in ReplayDamage and
            // not in an out-of-range exception from Slice.
            if (count > bytes.Length - at) throw new ReplayDamage(DamagedText);
            var taken = bytes.Slice(at, count);
            at += count;
            return taken;
        }

        public byte Byte() => Take(1)[0];
        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public uint Varint()
        {
            // Seven bits a byte, lowest first, with the high bit set while more follow: 0xAC 0x02
            // gives 44 + (2 << 7) = 300. A fifth byte that still asks for more is refused.
            uint value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                value |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw new ReplayDamage(DamagedText);
        }

        public string Text(int maxBytes)
        {
            // One byte gives the length, counted in UTF-8 bytes and not in characters.
            int length = Byte();
            if (length > maxBytes) throw new ReplayDamage(DamagedText);
            try
            {
                // Strict decoding throws on malformed UTF-8 instead of putting in replacement
                // characters, and the catch turns that into the refusal Open understands.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayDamage(DamagedText);
            }
        }
    }
}
