/*
 * Checks how a device's player name is chosen, stored and carried into a battle. Two tests need
 * one headless device and its settings: what is stored is compared with what is read back through
 * the name lookup. The last runs two devices on the real menu, types a name in Options, leaves the
 * panel, then hosts and joins, so the stored name has to travel to the player lists of both
 * devices.
 */
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Platform;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The player's name: the device's own by default, the one typed in Options from the next battle on, and <c>--name</c> over both.</summary>
public sealed class PlayerNameTests
{
    public static TheoryData<bool, string?, string> Names => new()
    {
        { false, null, "Pixel" },
        { false, "", "Pixel" },
        { false, "Alice", "Alice" },
        // A hand-edited settings file is fitted again: the control character goes.
        { false, "Al\u0007ice", "Alice" },
        { true, "Alice", "Pixel" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_name_is_the_stored_one_unless_none_is_stored_or_the_device_name_was_chosen(bool chosen, string? stored, string expected)
    {
        var device = new HeadlessDevice(new DeviceOptions { ModelName = "Pixel", ModelNameChosen = chosen }).Device;
        // Null leaves the key unwritten while an empty string is written, so the two rows that
        // expect "Pixel" cover different states of the settings.
        if (stored != null) device.Settings.SetString(PlayerName.SettingsKey, stored);

        Assert.Equal(expected, PlayerName.Of(device));
    }

    [Fact]
    public void A_stored_name_is_cut_to_what_an_announcement_carries_between_whole_characters()
    {
        var device = new HeadlessDevice().Device;

        PlayerName.Store(device, new string('é', 200));

        // Two bytes each: 128 fit in the 256 bytes.
        Assert.Equal(new string('é', 128), device.Settings.GetString(PlayerName.SettingsKey));
    }

    [Fact]
    public void A_name_typed_in_Options_is_the_players_name_in_the_next_battle()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");

        host.Click(host.Gui!.mainMenu, "Options");
        var field = host.Gui!.optionMenu.GetComponent<PlayerNameOption>()!.field;
        Assert.Equal("", field.text);
        Assert.Equal("Host Phone", field.label.text);
        // The tab inside the typed text must not reach the field: "Al", tab, "ice" becomes "Alice"
        // once a frame has handled the typing.
        host.Headless.Backend.Type("Al\tice");
        peers.Step();
        Assert.Equal("Alice", field.text);
        host.Click(host.Gui!.optionMenu, "Back");
        Assert.Equal("Alice", host.Device.Settings.GetString(PlayerName.SettingsKey));

        host.HostBattle(2);
        first.JoinFirstBattle();
        // SequenceEqual compares order too, so the host has to stand first on both devices.
        string[] names = { "Alice", "Phone A" };
        peers.StepUntil(() => first.NameLines().SequenceEqual(names) && host.NameLines().SequenceEqual(names), "both names on both devices");

        Assert.Equal(names, host.NameLines());
        Assert.Equal(names, first.NameLines());
    }
}
