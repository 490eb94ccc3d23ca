/*
 * Joins battles through the join screen's address field, as a player would. TypeAndJoin opens the
 * screen, types and presses the button, and each test then steps the peers until the game scene or
 * the answer panel appears. A guest given its own discovery port hears no announcement, so the
 * typed address alone has to lead it to the host. The battles run on the peers' in-memory network;
 * the test that times a missing listener swaps in a socket transport.
 */
using System.Net;
using Zummit.Game.Frontend;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform.Tests.Networking;

namespace Zummit.Game.Tests.Lobby;

/// <summary>The join screen's address field: a battle the list cannot hear is joined by its address, and a join that finds none says why.</summary>
public sealed class JoinByAddressTests
{
    /// <summary>A port of the peers' in-memory network that nobody listens on.</summary>
    private static int Unheld(MenuPeers peers) => peers.GamePort + 1;

    /// <summary>
    /// Returns right after the click without waiting for an outcome, so the caller has to step the
    /// peers until the join succeeds or is answered.
    /// </summary>
    private static void TypeAndJoin(MenuPeers peers, MenuPeer guest, string address)
    {
        guest.Click(guest.Gui!.mainMenu, "Join Battle");
        var field = guest.GameList.GetComponent<AddressJoin>()!.field;
        // The screen offers the last address used, and typing would add to it.
        field.text = "";
        guest.Headless.Backend.Type(address);
        // The typed text needs a frame to reach the field before the button reads it.
        peers.Step();
        guest.Click(guest.Gui!.addressMenu, "Join Address");
    }

    [Fact]
    public void A_battle_announced_on_another_port_is_joined_by_its_address_and_the_address_is_remembered()
    {
        using var peers = new MenuPeers();
        int game = peers.GamePort;
        var host = peers.Add("Host Phone");
        var guest = peers.Add("Guest Phone", peers.TakeDiscoveryPort());

        host.HostBattle(2);
        TypeAndJoin(peers, guest, "127.0.0.1:" + game);

        // Checked before the wait below: the player menu opens in its client form while the join
        // is still under way.
        Assert.True(guest.Gui!.playerMenu.activeSelf);
        Assert.True(guest.PlayerMenu.clientButton.activeSelf);
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && guest.Scene == ZummitGame.GameScene, "both in the game scene");
        // Only the address could have found the host: the guest listens where nobody announces.
        Assert.Empty(guest.Device.Log.Errors);
        Assert.Equal("127.0.0.1:" + game, guest.Device.Settings.GetString(AddressJoin.LastAddressKey));
    }

    [Fact]
    public void A_battle_is_joined_by_its_IPv6_address_in_brackets()
    {
        using var peers = new MenuPeers();
        int game = peers.GamePort;
        var host = peers.Add("Host Phone");
        var guest = peers.Add("Guest Phone", peers.TakeDiscoveryPort());
        // Set by hand so that the result does not depend on whether the test machine has IPv6.
        guest.GameList.GetComponent<AddressJoin>()!.deviceHasIPv6 = true;

        host.HostBattle(2);
        TypeAndJoin(peers, guest, "[::1]:" + game);

        Assert.True(guest.Gui!.playerMenu.activeSelf);
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && guest.Scene == ZummitGame.GameScene, "both in the game scene");
        Assert.Empty(guest.Device.Log.Errors);
        // Kept with its brackets, which separate the port's colon from those inside the address.
        Assert.Equal("[::1]:" + game, guest.Device.Settings.GetString(AddressJoin.LastAddressKey));
    }

    [Fact]
    public void The_join_screen_offers_the_last_address_again()
    {
        using var peers = new MenuPeers();
        var guest = peers.Add("Guest Phone");
        // Stored before the screen is opened, because opening it is what fills the field.
        guest.Device.Settings.SetString(AddressJoin.LastAddressKey, "10.1.2.3:4000");

        guest.Click(guest.Gui!.mainMenu, "Join Battle");

        var join = guest.GameList.GetComponent<AddressJoin>()!;
        Assert.Equal("10.1.2.3:4000", join.field.text);
        guest.Headless.Backend.Type("\b\b\b\b5\n");
        peers.Step();
        Assert.Equal("10.1.2.3:5", join.field.text);
    }

    [Fact]
    public void A_join_by_address_on_sockets_where_nothing_listens_says_so_within_a_second()
    {
        using var peers = new MenuPeers();
        var guest = peers.Add("Guest Phone", peers.TakeDiscoveryPort());
        // Must replace the in-memory transport before the join starts, so that a real closed port
        // is tried.
        guest.Lobby.transport = new Zummit.Platform.Networking.Transport.LiteNet.LiteNetTransport();
        int free = TestPorts.Take();
        try
        {
            TypeAndJoin(peers, guest, "127.0.0.1:" + free);
            var gui = guest.Gui!;
            // The frame limit is one second divided by the frame length: frames of 0.05 s would
            // allow 20.
            peers.StepUntilWorkerAnswers(() => gui.joinAnswerMenu.activeSelf, "the answer panel", (int)(1 / Zummit.Platform.Headless.HeadlessDevice.DefaultFrameSeconds));

            var words = gui.joinAnswerMenu.GetComponent<JoinAnswerPanel>()!;
            // One sentence over the card's two lines, so that a long address still fits.
            Assert.Equal("Nothing is listening at 127.0.0.1:" + free, words.line1.text + " " + words.line2.text);
            // No connection was ever made, so the lost-connection panel must stay closed.
            Assert.False(gui.disconnectedMenu.activeSelf);
            Assert.False(guest.Lobby.isNetworkActive);
        }
        finally
        {
            TestPorts.Release(free);
        }
    }

    /// <summary>
    /// Each row gives the case, the typed text and the expected heading. {free} and {game} are
    /// filled in by the test, because the ports are known only once its MenuPeers exists.
    /// </summary>
    public static TheoryData<string, string, string> Answers => new()
    {
        { "not an address", "300.1.2.3", "Not an Address" },
        { "a name nobody knows", "nowhere.invalid:4000", "Unknown Host" },
        { "nothing listening", "127.0.0.1:{free}", "No Answer" },
        { "an IPv6 address on a device without IPv6", "[::1]:{game}", "IPv4 Only" },
        { "a full battle", "127.0.0.1:{game}", "Battle Full" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_join_that_finds_no_battle_says_why_and_back_returns_to_the_join_screen(string why, string typed, string heading)
    {
        using var peers = new MenuPeers();
        int game = peers.GamePort;
        // Only this case needs a battle: its two places go to the host and Phone A, which leaves
        // the guest as a third player.
        if (why == "a full battle")
        {
            var host = peers.Add("Host Phone");
            var first = peers.Add("Phone A");
            host.HostBattle(2);
            first.JoinFirstBattle();
            peers.StepUntil(() => host.Scene == ZummitGame.GameScene, "the battle of two under way");
        }
        var guest = peers.Add("Guest Phone", peers.TakeDiscoveryPort());
        var join = guest.GameList.GetComponent<AddressJoin>()!;
        // Every name lookup fails at once, so the unknown-name row needs no DNS server.
        join.lookUp = _ => Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException(11001));
        // The setup hangs on the wording of the row: changing "without IPv6" there would give the
        // device IPv6 and lose the case.
        join.deviceHasIPv6 = !why.Contains("without IPv6");

        TypeAndJoin(peers, guest, typed.Replace("{free}", Unheld(peers).ToString()).Replace("{game}", game.ToString()));
        var gui = guest.Gui!;
        peers.StepUntil(() => gui.joinAnswerMenu.activeSelf, "the answer panel");

        var words = gui.joinAnswerMenu.GetComponent<JoinAnswerPanel>()!;
        Assert.Equal(heading, words.heading.text);
        // The answer panel must stand alone; the case is passed as the message so that a failure
        // names its row.
        Assert.False(gui.disconnectedMenu.activeSelf || gui.cannotJoinMenu.activeSelf || gui.playerMenu.activeSelf || gui.addressMenu.activeSelf, why);
        Assert.False(guest.Lobby.disConnected);
        Assert.False(guest.Lobby.isNetworkActive);

        guest.Click(gui.joinAnswerMenu, "Back");
        Assert.True(gui.addressMenu.activeSelf);
        Assert.False(gui.joinAnswerMenu.activeSelf);
        // Going back must also leave the guest listening for announced battles, not just show the
        // screen.
        Assert.True(guest.Discovery.running);
    }
}
