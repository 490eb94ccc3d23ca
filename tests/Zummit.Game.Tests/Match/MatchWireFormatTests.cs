/*
 * Checks what BoardData and NetworkGameManager declare, register and serialize, against
 * MessageCatalogue and against masks and orders written out here. Make builds one component on a
 * headless device; a test then reads its operations, fields or registry entries, or turns its
 * state into bytes and reads them back. Changes produces the form for updates, a compact mask
 * followed by the changed values, while the full-state test writes every field without a mask.
 * Because readers on the other side depend on position, the order of the assertions matters as
 * much as their values.
 */
using Zummit.Game.Match;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Match;

/// <summary>What the endpoint and the match manager themselves put on the wire, against the catalogue.</summary>
public sealed class MatchWireFormatTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// device of its own.
    /// </summary>
    private readonly HeadlessDevice device = new();

    // The components are built bare, only to read what they put on the wire: their collaborators are left out on purpose.
    public MatchWireFormatTests() => device.Device.FailOnMissingCollaborator = false;

    /// <summary>
    /// The identity goes on before the component, so it is already on the object when T is added.
    /// </summary>
    private T Make<T>() where T : NetworkBehaviour, new() => device.Device.Scenes.Build(() =>
    {
        var go = new GameObject(device.Device, typeof(T).Name);
        go.AddComponent<NetworkIdentity>();
        return go.AddComponent<T>();
    });

    /// <summary>
    /// Serializes only what is marked as changed and hands back a reader placed at the mask. It
    /// does not clear the dirty bits, so a second call repeats earlier changes unless the test
    /// clears them in between.
    /// </summary>
    private static NetworkReader Changes(NetworkBehaviour behaviour, out bool wrote)
    {
        var writer = new NetworkWriter();
        wrote = behaviour.OnSerialize(writer, initialState: false);
        return new NetworkReader(writer.ToArray());
    }

    public static TheoryData<string> Components => new() { MessageCatalogue.BoardData, MessageCatalogue.NetworkGameManager };

    [Theory]
    [MemberData(nameof(Components))]
    public void Every_operation_is_declared_with_the_catalogue_identifier_in_catalogue_order(string component)
    {
        // Every name other than BoardData ends up as the manager, so a third entry in Components
        // would need a branch of its own here.
        NetworkBehaviour behaviour = component == MessageCatalogue.BoardData ? Make<BoardData>() : Make<NetworkGameManager>();
        // Both sequences are compared element by element, so a missing, extra or swapped operation
        // fails, not just a wrong identifier.
        var expected = MessageCatalogue.Operations.Where(o => o.Component == component).Select(o => (o.Name, o.Kind, o.Id));
        Assert.Equal(expected, behaviour.Operations.Select(o => (o.Name, o.Kind, o.Id)));
        Assert.Equal(component, behaviour.NetworkName);
        Assert.Equal(MessageCatalogue.Channel, behaviour.NetworkChannel);
    }

    [Fact]
    public void The_endpoint_registers_commands_then_remote_calls_then_its_list_then_its_name()
    {
        Make<BoardData>();
        var registered = NetworkRegistry.For(device.Device).Registrations.Where(r => r.ComponentType == typeof(BoardData)).ToList();
        // The total is 7 commands at 0 to 6, 4 remote calls at 7 to 10, the list at 11 and the
        // component's name at 12.
        Assert.Equal(13, registered.Count);
        Assert.All(registered.Take(7), r => Assert.Equal(NetworkRegistrationKind.Command, r.Kind));
        Assert.All(registered.Skip(7).Take(4), r => Assert.Equal(NetworkRegistrationKind.Rpc, r.Kind));
        Assert.Equal((NetworkRegistrationKind.List, MessageCatalogue.SelfDataListId, "selfData"), (registered[11].Kind, registered[11].Id, registered[11].Name));
        Assert.Equal((NetworkRegistrationKind.Component, "BoardData", 0), (registered[12].Kind, registered[12].Name, registered[12].Channel));
    }

    [Fact]
    public void The_endpoint_fields_have_the_flags_01_to_20_in_declared_order()
    {
        var board = Make<BoardData>();
        // Each flag is one bit, shifted by the field's position: the sixth field, selfData, gets 1
        // << 5 = 0x20. Inserting a field earlier would move the flags of those after it.
        Assert.Equal(
            [("isCreatedGameBoardCommandSent", 0x01u), ("playerName", 0x02u), ("score", 0x04u), ("isScoreReady", 0x08u), ("winTimes", 0x10u), ("selfData", 0x20u)],
            board.Fields.Select(f => (f.Name, f.Flag)));
    }

    [Fact]
    public void A_changed_score_travels_as_mask_04_and_with_the_win_count_as_mask_14()
    {
        var board = Make<BoardData>();
        // Drops whatever was marked while the component was built. With nothing changed a mask of
        // 0 is still written, although OnSerialize returns false.
        board.ClearAllDirtyBits();
        var none = Changes(board, out bool wrote);
        Assert.False(wrote);
        Assert.Equal(0u, none.ReadCompactUInt32());
        none.ExpectEnd();

        board.score = 125;
        var scoreOnly = Changes(board, out wrote);
        Assert.True(wrote);
        Assert.Equal(0x04u, scoreOnly.ReadCompactUInt32());
        Assert.Equal(125, scoreOnly.ReadInt32());
        scoreOnly.ExpectEnd();

        // The score's bit is still set from the step before, so the mask is 0x04 | 0x10 = 0x14,
        // and the values follow in flag order, score first.
        board.winTimes = 2;
        var both = Changes(board, out _);
        Assert.Equal(0x14u, both.ReadCompactUInt32());
        Assert.Equal(125, both.ReadInt32());
        Assert.Equal(2, both.ReadInt32());
        both.ExpectEnd();
    }

    [Fact]
    public void The_full_state_of_a_new_endpoint_is_its_five_fields_then_ten_empty_rows()
    {
        var board = Make<BoardData>();
        board.playerName = "abc";
        // A bare component has no rows yet, so they are added by hand; the list is read last, as
        // one array of ten zeros.
        for (int i = 0; i < 10; i++) board.selfData.Add(0);
        var writer = new NetworkWriter();
        Assert.True(board.OnSerialize(writer, initialState: true));
        var reader = new NetworkReader(writer.ToArray());

        Assert.False(reader.ReadBool());
        Assert.Equal("abc", reader.ReadString());
        Assert.Equal(0, reader.ReadInt32());
        Assert.False(reader.ReadBool());
        Assert.Equal(0, reader.ReadInt32());
        Assert.Equal(new int[10], reader.ReadInt32Array());
        reader.ExpectEnd();
    }

    [Fact]
    public void The_manager_replicates_its_match_size_alone_under_flag_01()
    {
        var manager = Make<NetworkGameManager>();
        Assert.Equal([("numberOfPlayer", 0x01u)], manager.Fields.Select(f => (f.Name, f.Flag)));
        manager.ClearAllDirtyBits();
        Changes(manager, out bool wrote);
        Assert.False(wrote);

        manager.numberOfPlayer = 3;
        var changed = Changes(manager, out wrote);
        Assert.True(wrote);
        Assert.Equal(0x01u, changed.ReadCompactUInt32());
        Assert.Equal(3, changed.ReadInt32());
        changed.ExpectEnd();
    }
}
