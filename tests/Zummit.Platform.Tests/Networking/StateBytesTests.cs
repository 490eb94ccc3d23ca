/*
 * Pins the wire format byte by byte, so a change in field order, mask bits or integer coding fails
 * here before two devices disagree. NewBoard supplies a board with no pending changes, Changed
 * writes its changed-only state, and the literal arrays are the expected messages. Reading takes
 * two steps: OnDeserialize stages the values and CommitStaged applies them. The later tests cover
 * the writer's and reader's primitive values, the refusal of malformed input and the order of
 * registrations.
 */
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking;

/// <summary>The bytes of a board-shaped behaviour's full and changed-only state, written and read back.</summary>
public sealed class StateBytesTests
{
    private static BoardLike NewBoard(string? name = null)
    {
        var device = new HeadlessDevice();
        var go = new GameObject(device.Device, "Player");
        go.AddComponent<NetworkIdentity>();
        var board = go.AddComponent<BoardLike>();
        if (name != null) board.playerName.Value = name;
        board.InitialData();
        // Setting the name and the initial data marks fields as changed; clearing the marks last
        // means that a later mask shows only what the test itself changed.
        board.ClearAllDirtyBits();
        return board;
    }

    private static (bool Wrote, byte[] Bytes) Changed(BoardLike board)
    {
        var writer = new NetworkWriter();
        // False asks for the changed-only form, which begins with the mask; the full form written
        // with true has none.
        bool wrote = board.OnSerialize(writer, false);
        return (wrote, writer.ToArray());
    }

    [Fact]
    public void Only_the_score_changed_carries_mask_04_then_125()
    {
        var board = NewBoard();
        board.score.Value = 125;
        Assert.Equal(0x04u, board.syncVarDirtyBits);
        var (wrote, bytes) = Changed(board);
        Assert.True(wrote);
        Assert.Equal(new byte[] { 0x04, 125 }, bytes);
    }

    [Fact]
    public void Score_and_win_times_changed_carry_mask_14_then_125_then_2()
    {
        var board = NewBoard();
        board.winTimes.Value = 2;
        // Set after winTimes yet written before it: bytes follow the order of the fields, not of
        // the assignments. The mask is 0x04 for score plus 0x10 for winTimes, 0x14.
        board.score.Value = 125;
        var (wrote, bytes) = Changed(board);
        Assert.True(wrote);
        Assert.Equal(new byte[] { 0x14, 125, 2 }, bytes);
    }

    [Fact]
    public void Nothing_changed_carries_the_mask_0_alone_and_reports_nothing_written()
    {
        var (wrote, bytes) = Changed(NewBoard());
        Assert.False(wrote);
        // The mask is written even when the return value is false, so a caller that ignores the
        // result would send an empty update of one byte.
        Assert.Equal(new byte[] { 0 }, bytes);
    }

    [Fact]
    public void The_full_state_of_a_new_board_named_abc_holds_the_five_fields_then_ten_zero_rows()
    {
        var writer = new NetworkWriter();
        Assert.True(NewBoard("abc").OnSerialize(writer, true));
        // In order: a false bool, the text as length plus one (3 + 1 = 4) and its letters, score
        // 0, another false bool, winTimes 0, then the row count 10 in two bytes, low byte first.
        // Each zero row takes one byte.
        var expected = new List<byte> { 0, 4, (byte)'a', (byte)'b', (byte)'c', 0, 0, 0, 10, 0 };
        expected.AddRange(new byte[10]);
        Assert.Equal(expected.ToArray(), writer.ToArray());

        var copy = NewBoard();
        // Building the board may already have logged events; they are cleared so that the check at
        // the end sees only what the read caused.
        copy.Events.Clear();
        var reader = new NetworkReader(writer.ToArray());
        copy.OnDeserialize(reader, true);
        copy.CommitStaged(true);
        Assert.Equal(0, reader.Remaining);
        Assert.Equal("abc", copy.playerName.Value);
        Assert.Equal(new int[10], copy.selfData.ToArray());
        // Applying a full state stores the values without running the hooks, unlike a changed-only
        // state.
        Assert.Empty(copy.Events);
    }

    [Fact]
    public void A_changed_only_state_reaches_the_hooks_and_stores_the_other_fields()
    {
        var board = NewBoard();
        board.Events.Clear();
        // 0x1D is 0x01 + 0x04 + 0x08 + 0x10, so four values follow in that order: a bool 1, score
        // 125, a bool 1 and winTimes 2. Bit 0x02, the name, is not set, so no text is present.
        var reader = new NetworkReader(new byte[] { 0x1D, 1, 125, 1, 2 });
        board.OnDeserialize(reader, false);
        // The value is only staged so far; nothing shows on the board until CommitStaged.
        Assert.Equal(0, board.score.Value);
        board.CommitStaged(false);
        Assert.Equal(new[] { "score 125", "winTimes 2" }, board.Events);
        Assert.True(board.isCreatedGameBoardCommandSent.Value);
        Assert.True(board.isScoreReady.Value);
        Assert.Equal(125, board.score.Value);
    }

    [Fact]
    public void A_mask_naming_fields_the_behaviour_lacks_is_refused()
    {
        var board = NewBoard();
        // The board's five plain fields use bits 0x01 to 0x10, and 0x40 lies above them. A reader
        // cannot skip an unknown field, since it does not know how many bytes the field takes.
        Assert.Throws<NetworkFormatException>(() => board.OnDeserialize(new NetworkReader(new byte[] { 0x40, 1 }), false));
    }

    [Fact]
    public void An_array_of_ten_rows_carries_count_10_then_the_rows_and_an_absent_array_reads_back_empty()
    {
        var rows = new[] { 17, 0, 1, 2, 3, 4, 5, 6, 7, 8 };
        var writer = new NetworkWriter();
        writer.WriteInt32Array(rows);
        Assert.Equal(new byte[] { 10, 0, 17, 0, 1, 2, 3, 4, 5, 6, 7, 8 }, writer.ToArray());
        Assert.Equal(rows, new NetworkReader(writer.ToArray()).ReadInt32Array());

        var absent = new NetworkWriter();
        absent.WriteInt32Array(null);
        Assert.Equal(new byte[] { 0, 0 }, absent.ToArray());
        // Null and an empty array look the same on the wire, so absence is lost here, whereas a
        // text keeps it.
        Assert.Empty(new NetworkReader(absent.ToArray()).ReadInt32Array());
    }

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(125, new byte[] { 0x7D })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(0x2DB6DB6D, new byte[] { 0xED, 0xB6, 0xDB, 0xED, 0x02 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(int.MinValue, new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 })]
    public void A_signed_integer_travels_as_the_compact_form_of_its_bit_pattern(int value, byte[] expected)
    {
        // Seven bits travel per byte, lowest first, with 0x80 set while more follow: 128 gives
        // 0x80, then 0x01. Negative numbers keep their top bits and so take five bytes; -1 fills
        // four groups of seven and leaves 0x0F for the last four bits.
        var writer = new NetworkWriter();
        writer.WriteInt32(value);
        Assert.Equal(expected, writer.ToArray());
        Assert.Equal(value, new NetworkReader(expected).ReadInt32());
    }

    [Theory]
    [InlineData(null, new byte[] { 0 })]
    [InlineData("", new byte[] { 1 })]
    [InlineData("é", new byte[] { 3, 0xC3, 0xA9 })]
    public void A_text_is_its_length_plus_one_then_utf8_and_absent_stays_absent(string? text, byte[] expected)
    {
        // Adding one to the length leaves 0 free to mean null. The length counts UTF-8 bytes, not
        // characters: é has two bytes, so its prefix is 3.
        var writer = new NetworkWriter();
        writer.WriteString(text);
        Assert.Equal(expected, writer.ToArray());
        Assert.Equal(text, new NetworkReader(expected).ReadString());
    }

    /// <summary>
    /// Fifth byte 0x1F sets a bit past the 32nd; a lone 0x80 promises a byte that never comes.
    /// Prefix 9 announces eight text bytes where one is left, and 0x82 0x08 is 2 + 8 * 128 = 1026,
    /// a text of 1025 bytes. 0xFF never occurs in UTF-8. The array claims 65535 rows with one byte
    /// left.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "bool other than 0 or 1", new byte[] { 2 } },
        { "compact integer past 32 bits", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x1F } },
        { "compact integer cut short", new byte[] { 0x80 } },
        { "text longer than the message", new byte[] { 9, (byte)'a' } },
        { "text over the limit", new byte[] { 0x82, 0x08 } },
        { "text not UTF-8", new byte[] { 2, 0xFF } },
        { "array count beyond the bytes left", new byte[] { 0xFF, 0xFF, 1 } },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_values_are_refused_instead_of_read(string what, byte[] bytes)
    {
        var reader = new NetworkReader(bytes);
        Assert.Throws<NetworkFormatException>(() =>
        {
            // The row's name picks the read call by its first word, so a new row must start with
            // "compact" or "text" to reach those readers; other names fall through to the array.
            switch (what)
            {
                case "bool other than 0 or 1": reader.ReadBool(); break;
                case var w when w.StartsWith("compact"): reader.ReadInt32(); break;
                case var w when w.StartsWith("text"): reader.ReadString(); break;
                default: reader.ReadInt32Array(); break;
            }
        });
    }

    [Fact]
    public void A_text_longer_than_the_limit_cannot_be_written()
    {
        // Each x is one UTF-8 byte, so this text is exactly one byte over the limit.
        Assert.Throws<NetworkFormatException>(() => new NetworkWriter().WriteString(new string('x', NetworkLimits.MaxTextBytes + 1)));
    }

    [Fact]
    public void A_class_registers_its_commands_then_remote_calls_then_lists_then_name_and_channel()
    {
        var board = NewBoard();
        var kinds = NetworkRegistry.For(board.Device).Registrations.Select(r => r.Kind).ToArray();
        // Thirteen entries in all: seven commands, four remote calls, one list and one component.
        // The full sequence is compared, so a change in order fails as well as a change in number.
        var expected = Enumerable.Repeat(NetworkRegistrationKind.Command, 7)
            .Concat(Enumerable.Repeat(NetworkRegistrationKind.Rpc, 4))
            .Append(NetworkRegistrationKind.List)
            .Append(NetworkRegistrationKind.Component);
        Assert.Equal(expected, kinds);
        var last = NetworkRegistry.For(board.Device).Registrations[^1];
        Assert.Equal(("BoardData", 0), (last.Name, last.Channel));
        // Second from the end is the list's entry, just before the component's.
        Assert.Equal(0x563FE5E8u, NetworkRegistry.For(board.Device).Registrations[^2].Id);
    }
}
