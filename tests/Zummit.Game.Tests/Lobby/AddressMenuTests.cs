/*
 * Drives the game list directly through CreateLabel and ClearName, without any network. The
 * address is what identifies a host, so a repeated address adds nothing, while equal names at
 * different addresses get their own entries. The message switches from the finding text to the
 * found text with the first host, and ClearName switches it back and empties the address table.
 */
using Zummit.Game.Lobby;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The game list: one entry per host heard, at most five, laid out top to bottom.</summary>
public sealed class AddressMenuTests
{
    private readonly HeadlessDevice device = new();
    private readonly RecordingMenu mainMenu = new();
    private readonly AddressMenu list;

    public AddressMenuTests() => list = LobbyPanels.GameList(device.Device, mainMenu);

    private List<NetworkGamename> Entries() =>
        LobbyPanels.Live(list.nameLabelPosition).Select(e => e.GetComponent<NetworkGamename>()!).ToList();

    [Fact]
    public void The_same_host_heard_many_times_is_listed_once()
    {
        for (int i = 0; i < 6; i++) list.CreateLabel("Pixel 7", "127.0.0.1");

        var entry = Assert.Single(Entries());
        Assert.Equal("127.0.0.1", entry.ipAddress);
        Assert.Equal("Pixel 7", entry.nameLabel.text);
        Assert.Same(mainMenu, entry.mainMenu);
        Assert.Equal(AddressMenu.FoundText, list.message.text);
    }

    [Fact]
    public void Five_hosts_sit_from_200_down_to_minus_200_and_a_sixth_is_ignored()
    {
        for (int i = 1; i <= 6; i++) list.CreateLabel("Tablet", "10.0.0." + i);

        var entries = Entries();
        Assert.Equal(new[] { 200f, 100f, 0f, -100f, -200f }, entries.Select(e => e.transform.localPosition.Y));
        Assert.Equal(new[] { "10.0.0.1", "10.0.0.2", "10.0.0.3", "10.0.0.4", "10.0.0.5" }, entries.Select(e => e.ipAddress));
        Assert.Equal(5, list.address.Count);
        Assert.All(entries, e => Assert.Equal("Tablet", e.nameLabel.text));
    }

    [Fact]
    public void Leaving_the_list_and_coming_back_starts_empty_with_Finding_Battle()
    {
        list.CreateLabel("A", "10.0.0.1");
        list.CreateLabel("B", "10.0.0.2");

        list.ClearName();
        // The text and the address table are reset inside ClearName itself; only the old entry
        // objects need a frame to go.
        Assert.Equal(AddressMenu.FindingText, list.message.text);
        Assert.Empty(list.address);

        // Heard again in the same frame, before the old entries have gone: the first place is free.
        list.CreateLabel("B", "10.0.0.2");
        device.Step();

        // Host B was second before, at 100. It now stands at 200, so a place must not be worked
        // out from old entry objects that are still around.
        var entry = Assert.Single(Entries());
        Assert.Equal(200f, entry.transform.localPosition.Y);
        Assert.Equal(AddressMenu.FoundText, list.message.text);
    }
}
