using Zummit.Game.Lobby;

namespace Zummit.Game.Tests.Lobby;

/// <summary>Players' names as the host keeps them: nothing hidden, one line, no longer than an announcement; a name two devices share stays shared.</summary>
public sealed class ReceivedNameTests
{
    [Fact]
    public void The_host_keeps_every_name_cleaned_and_every_device_shows_what_it_kept()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("host");
        var twin = peers.Add("host");
        var odd = peers.Add("Phone B");
        // A battle of four that three join: it gathers for as long as the test looks.
        host.HostBattle(4);
        twin.JoinFirstBattle();
        peers.StepUntil(() => host.NameLines().Count == 2, "the twin in the host's list");
        odd.JoinFirstBattle();
        peers.StepUntil(() => odd.NameLines().Count == 3 && odd.NameLines()[2].Length > 0, "the third name in its own list");

        // A changed copy of the game sends what the device's name could never be: 300 characters
        // with right-to-left marks, a bell, a null and a line break, and then the host's name.
        var slot = odd.All<GameLobbyPlayer>().Single(p => p.isLocalPlayer);
        string dirty = "\u202e\u200fE" + "vil\u0007\u0000\r\n" + new string('x', 300);
        slot.CmdUpdatePlayerName(dirty);
        string cleaned = "E" + "vil" + new string('x', 252);
        peers.StepUntil(() => peers.Devices.All(d => Lines(peers, d).Contains(cleaned)), "the cleaned name everywhere");
        Assert.All(peers.Devices, d => Assert.Equal(["host", "host", cleaned], Lines(peers, d)));

        slot.CmdUpdatePlayerName("host");
        peers.StepUntil(() => peers.Devices.All(d => Lines(peers, d)[2] == "host"), "a shared name shown as it is everywhere");
    }

    private static List<string> Lines(MenuPeers peers, Zummit.Platform.Headless.HeadlessDevice device) =>
        device.Device.Scenes.FindComponent<Zummit.Game.Frontend.MainMenuGUI>()!.playerMenu.GetComponent<GamePlayerMenu>()!
            .players.Select(l => l.GetComponentInChildren<Zummit.Platform.Ui.UiLabel>()!.text).ToList();
}
