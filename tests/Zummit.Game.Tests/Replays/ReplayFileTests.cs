/*
 * Tests the replay file format from both sides: recorded games must come back unchanged, and
 * damaged or lying files must be refused with a fitting message. Game builds replays from
 * RecordedGames, and ReplayWriter and ReplayReader carry them through bytes. For the refusals,
 * Make produces one bad file per name in Broken, either by changing a replay record and writing it
 * normally or by patching bytes. Patched files are passed through Resealed where the check under
 * test lies behind the length and checksum checks. The last tests go through real files in the
 * temp folder.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Zummit.Game.Replays;
using Zummit.Game.Rules;

namespace Zummit.Game.Tests.Replays;

/// <summary>A replay written and opened again plays to the same boards, scores and results; a broken or forged file is refused, saying why.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The names select the game in Game and the picks in Pick; a name that neither lists falls
    /// through to the battle of five.
    /// </summary>
    public static TheoryData<string> Games => new() { "single", "battle of three", "battle of five" };

    private static Replay Game(string name) => name switch
    {
        "single" => RecordedGames.Single(4242),
        "battle of three" => RecordedGames.Battle(77, RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last),
        _ => RecordedGames.Battle(901, RecordedGames.Pick.Largest, RecordedGames.Pick.Last, RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last),
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_recorded_game_opens_verified_and_replays_to_the_same_boards_scores_and_results(string name)
    {
        var recorded = Game(name);
        var opened = ReplayReader.Open(ReplayWriter.Write(recorded));

        Assert.True(opened.IsVerified, opened.Problem);
        Assert.Equal("Verified: every move replayed", opened.Verdict);
        var replay = opened.Replay!;
        Assert.Equal(recorded.Kind, replay.Kind);
        Assert.Equal(recorded.PlayedAt, replay.PlayedAt);
        Assert.Equal(recorded.BoardNumber, replay.BoardNumber);
        Assert.Equal(recorded.DealtRows, replay.DealtRows);
        Assert.Equal(recorded.Round, replay.Round);
        Assert.Equal(recorded.Players.Count, replay.Players.Count);
        for (int p = 0; p < recorded.Players.Count; p++)
        {
            var (was, now) = (recorded.Players[p], replay.Players[p]);
            Assert.Equal((was.Name, was.Score, was.Finished, was.Outcome), (now.Name, now.Score, now.Finished, now.Outcome));
            Assert.Equal(was.Moves, now.Moves);
            // Plays the recorded game again from its deal with the same way of picking, to get the
            // boards that the file has to reproduce. This only works while Pick agrees with Game.
            var played = RecordedGames.Play(was.Name, recorded.DealtRows.ToArray(), Pick(name, p)).Boards;
            var replayed = ReplayProof.Boards(replay, now);
            // Boards are compared as text, in order from the deal on, so a difference shows up
            // readably in the failure.
            Assert.Equal(played.Select(b => b.ToString()), replayed.Select(b => b.ToString()));
            Assert.Equal(now.Score, replayed[^1].Score);
        }
    }

    /// <summary>
    /// Repeats, by player index, the picks passed in Game. Changing the order there without
    /// changing it here makes the board comparison fail.
    /// </summary>
    private static RecordedGames.Pick Pick(string game, int player) => game switch
    {
        "single" => RecordedGames.Pick.Largest,
        "battle of three" => new[] { RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last }[player],
        _ => new[] { RecordedGames.Pick.Largest, RecordedGames.Pick.Last, RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last }[player],
    };

    [Fact]
    public void A_battle_round_of_five_takes_a_few_hundred_bytes_and_a_single_game_far_less()
    {
        var battle = ReplayWriter.Write(Game("battle of five"));
        var single = ReplayWriter.Write(Game("single"));
        Assert.InRange(battle.Length, 100, 2048);
        Assert.InRange(single.Length, 40, 512);
        // The numbered deal is four bytes, where ten rows take forty.
        Assert.True(single.Length < battle.Length / 3);
    }

    /// <summary>A lie written by the game's own writer, so its checksum and layout are good.</summary>
    private static byte[] Forged(Replay replay) => ReplayWriter.Write(replay);

    /// <summary>Bytes changed by hand with the length and checksum made good again, as a forger would.</summary>
    private static byte[] Resealed(byte[] bytes)
    {
        // The file's length is stored at byte 6 and the CRC-32 in the last four bytes, both
        // little-endian. The length must be written first, because the checksum covers everything
        // before itself, the length included.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)bytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>
    /// Pairs each kind of bad file with the start of the expected message. Several texts stop where
    /// a number or position would follow, so the test compares with StartsWith.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "empty", "The file is empty." },
        { "not ours", "This is not a replay file." },
        { "cut", "The file is cut short: 60 of its " },
        { "bit flipped", "The file is damaged: its checksum does not match." },
        { "newer version", "This replay was made by a newer version of the game (format 2); this one reads format 1." },
        { "lone square", "Move 1 of Ann is not legal: the square at column " },
        { "empty cell", "Move 2 of Ann is not legal: column " },
        { "off the board", "Move 1 of Ann is not legal: its square is off the board." },
        { "unknown kind", "The file holds a kind of game this version does not know." },
        { "score too high", "The score of Ann does not add up: the moves earn " },
        { "finished too soon", "The board of Ann is said to be finished, but a move is left on it." },
        { "winner below best", "The result does not add up: Loser is said to have won with " },
        { "single with a winner", "A single game has no winner or loser." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_forged_file_is_refused_saying_why(string broken, string message)
    {
        var opened = ReplayReader.Open(Make(broken));
        Assert.False(opened.IsVerified);
        // A refused file gives no replay at all, so a caller cannot play one that failed its
        // checks.
        Assert.Null(opened.Replay);
        Assert.StartsWith(message, opened.Problem);
        Assert.Equal(opened.Problem, opened.Verdict);
    }

    private static byte[] Make(string broken)
    {
        var single = RecordedGames.Single(4242);
        var ann = single.Players[0];
        switch (broken)
        {
            case "empty": return [];
            case "not ours": return "PNG\r\n and more"u8.ToArray();
            // Keeps the first 60 bytes, so the stored length is larger than what is there. The
            // slice needs the whole file to be at least that long.
            case "cut": return ReplayWriter.Write(single)[..60];
            case "bit flipped":
                {
                    var bytes = ReplayWriter.Write(single);
                    // Flips a single bit in the middle and leaves the checksum alone, so the
                    // mismatch is what gets reported.
                    bytes[bytes.Length / 2] ^= 0x10;
                    return bytes;
                }
            case "newer version":
                {
                    var bytes = ReplayWriter.Write(single);
                    // Byte 4 holds the format version. Resealing keeps the checksum valid, so the
                    // version is the only thing wrong.
                    bytes[4] = 2;
                    return Resealed(bytes);
                }
            // The score no longer fits this single move either, but the expected message names the
            // move, so the reader has to report the illegal move first.
            case "lone square": return Forged(single with { Players = [ann with { Moves = [LoneSquare(single)] }] });
            case "empty cell":
                {
                    var afterFirst = ReplayProof.Boards(single, ann)[1];
                    // Finds the first square that the first move left empty; the index splits into
                    // c / 10 and c % 10. Its move goes in second, five frames after the first.
                    // Recorded moves lie more than 37 frames apart, so the frames still rise and
                    // only the empty square is wrong.
                    var (x, y) = BoardModel.CellAt(Enumerable.Range(0, BoardModel.CellCount).First(c => afterFirst[c / 10, c % 10] == 0));
                    return Forged(single with { Players = [ann with { Moves = [ann.Moves[0], new ReplayMove(ann.Moves[0].Frame + 5, x, y), .. ann.Moves.Skip(1)] }] });
                }
            case "off the board":
                {
                    var bytes = ReplayWriter.Write(single);
                    // The first move's square is the byte after its one-byte frame step.
                    int first = Array.LastIndexOf(bytes, (byte)ann.Moves.Count, bytes.Length - 4 - 2 * ann.Moves.Count) + 2;
                    // The search above looks backwards for the byte that holds the move count,
                    // starting two bytes per move and the four checksum bytes before the end. This
                    // confirms it found the right place and not another byte of the same value.
                    Assert.Equal((byte)BoardModel.Cell(ann.Moves[0].X, ann.Moves[0].Y), bytes[first]);
                    // Squares are numbered 0 to 99, so 100 is the first value off the board.
                    bytes[first] = 100;
                    return Resealed(bytes);
                }
            case "unknown kind":
                {
                    var bytes = ReplayWriter.Write(single);
                    // After the header and the game's version "1.0.0" with its length.
                    bytes[ReplayFormat.HeaderBytes + 1 + 5] = 9;
                    return Resealed(bytes);
                }
            case "score too high": return Forged(single with { Players = [ann with { Score = ann.Score + 5 }] });
            case "finished too soon":
                {
                    var boards = ReplayProof.Boards(single, ann);
                    // Drops the last move and takes the score of the board before it, so the score
                    // adds up and only the finished flag is untrue.
                    return Forged(single with { Players = [ann with { Moves = ann.Moves.SkipLast(1).ToArray(), Score = boards[^2].Score }] });
                }
            case "single with a winner": return Forged(single with { Players = [ann with { Outcome = ReplayOutcome.Won }] });
            default:
                {
                    var battle = RecordedGames.Battle(77, RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last);
                    var players = battle.Players.ToArray();
                    // Picks a player who really lost and calls it a winner. The true winner keeps
                    // its result, so the claim fails on the score; the new name is the one the
                    // expected message starts with.
                    int low = Array.FindIndex(players, p => p.Outcome == ReplayOutcome.Lost);
                    players[low] = players[low] with { Outcome = ReplayOutcome.Won, Name = "Loser" };
                    return Forged(battle with { Players = players });
                }
        }
    }

    /// <summary>
    /// Finds a square with no neighbour of its own colour, which is not a legal move, on the
    /// replay's deal. The exception makes a deal without one fail clearly instead of testing
    /// something else.
    /// </summary>
    private static ReplayMove LoneSquare(Replay replay)
    {
        var board = BoardModel.FromRows(replay.DealtRows.ToArray());
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
                if (board.GroupSize(x, y) == 1) return new ReplayMove(10, x, y);
        throw new InvalidOperationException("The deal has no lone square.");
    }

    [Fact]
    public void A_file_of_100_MB_is_refused_by_its_size_before_it_is_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "zummit-huge-" + Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        try
        {
            // Setting the length gives the file its size without writing 100 MB from here. The
            // stream is closed before the reader opens the path.
            using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(100L * 1024 * 1024);
            var opened = ReplayReader.OpenFile(path);
            Assert.Equal("The file is too large to be a replay (104857600 bytes; a replay is at most 65536).", opened.Problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_replay_saved_to_a_file_opens_from_it()
    {
        string path = Path.Combine(Path.GetTempPath(), "zummit-replay-" + Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        try
        {
            File.WriteAllBytes(path, ReplayWriter.Write(RecordedGames.Single(17)));
            Assert.True(ReplayReader.OpenFile(path).IsVerified);
        }
        finally
        {
            // Runs also when the assertion fails, so no file stays behind in the temp folder.
            File.Delete(path);
        }
    }
}
