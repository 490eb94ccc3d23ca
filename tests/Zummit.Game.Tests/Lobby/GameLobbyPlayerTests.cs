/*
 * Checks a lobby slot on a single headless device, with no connection to another. Slots come from
 * the lobby's player template; the tests serialize them, look up their network registrations, or
 * call the name command and change hook directly. Expected bytes are built with the same writer,
 * so what is pinned is the order and type of the fields.
 */
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform.Headless;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Lobby;

/// <summary>A player's lobby slot: its name and battle size on the wire, its registration and its name line.</summary>
public sealed class GameLobbyPlayerTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so no slots or log
    /// lines carry over.
    /// </summary>
    private readonly HeadlessDevice device = new();

    private GameLobbyPlayer NewSlot() =>
        GameLobbySetup.LobbyPlayerTemplate().Instantiate(device.Device).GetComponent<GameLobbyPlayer>()!;

    private static byte[] Bytes(Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        write(writer);
        return writer.ToArray();
    }

    /// <summary>
    /// An update carries a mask of changed fields, then only those fields. Setting the name alone
    /// gives mask 1 and no battle size.
    /// </summary>
    [Fact]
    public void A_changed_name_travels_after_the_lobbys_own_part_under_flag_01()
    {
        var slot = NewSlot();
        slot.playerName = "Pixel";

        var written = new NetworkWriter();
        Assert.True(slot.OnSerialize(written, initialState: false));

        Assert.Equal(Bytes(w =>
        {
            w.WriteByte(0);          // slot
            w.WriteBool(false);      // ready
            w.WriteCompactUInt32(0x01);
            w.WriteString("Pixel");
        }), written.ToArray());
    }

    /// <summary>
    /// The full state has no mask, since both fields are written. An update with nothing changed
    /// still returns true, because the slot's own byte and ready flag are sent regardless.
    /// </summary>
    [Fact]
    public void The_full_state_is_the_lobbys_part_then_the_name_then_the_battle_size_and_an_unchanged_slot_still_reports_writing()
    {
        var slot = NewSlot();
        slot.playerName = "Pixel";
        slot.numberOfPlayer = 3;

        var full = new NetworkWriter();
        Assert.True(slot.OnSerialize(full, initialState: true));
        Assert.Equal(Bytes(w =>
        {
            w.WriteByte(0);
            w.WriteBool(false);
            w.WriteString("Pixel");
            w.WriteInt32(3);
        }), full.ToArray());

        slot.ClearAllDirtyBits();
        var unchanged = new NetworkWriter();
        Assert.True(slot.OnSerialize(unchanged, initialState: false));
        // Three zeros: slot 0, not ready, and an empty mask.
        Assert.Equal(new byte[] { 0, 0, 0 }, unchanged.ToArray());
    }

    /// <summary>
    /// The list comparison also fixes the order: the command comes before the component's name.
    /// </summary>
    [Fact]
    public void It_registers_its_one_command_then_its_name_on_channel_0()
    {
        NewSlot();

        var mine = NetworkRegistry.For(device.Device).Registrations.Where(r => r.ComponentType == typeof(GameLobbyPlayer));
        Assert.Equal(new[]
        {
            new NetworkRegistration(typeof(GameLobbyPlayer), NetworkRegistrationKind.Command, 0xDE84F3FA, "CmdUpdatePlayerName", 0),
            new NetworkRegistration(typeof(GameLobbyPlayer), NetworkRegistrationKind.Component, 0, "GameLobbyPlayer", 0),
        }, mine);
    }

    /// <summary>
    /// With no client running, the command must not fall back to setting the name locally, so it
    /// stays empty.
    /// </summary>
    [Fact]
    public void The_name_command_without_a_client_only_logs_its_send_side_text()
    {
        var slot = NewSlot();

        slot.CmdUpdatePlayerName("Pixel");

        Assert.True(device.Device.Log.Contains("Command function CmdUpdatePlayerName called on server.", LogLevel.Error));
        Assert.Equal("", slot.playerName);
    }

    /// <summary>
    /// Calls the hook directly on a slot that already has a line from the player menu. The slot
    /// must also be marked to survive the change to the game scene.
    /// </summary>
    [Fact]
    public void The_change_hook_stores_the_name_and_shows_it_in_the_slots_line()
    {
        var slot = NewSlot();
        var menu = LobbyPanels.PlayerMenu(device.Device);
        slot.label = menu.AddPlayer();

        slot.ChangeLabel("Tablet");

        Assert.Equal(("Tablet", "Tablet"), (slot.playerName, slot.label.text));
        Assert.True(slot.gameObject.KeepOnSceneChange);
    }
}
