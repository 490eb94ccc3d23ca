/*
 * Hosts battles against fake routers on loopback and checks what the port mapping asks for, shows
 * and takes back. The Host helper points both router lookups at the fakes, starts a battle, then
 * alternates game frames with router.Answer(), which gives the fake its turn. The UPnP test sets
 * up its own host and waits by the clock instead. Lookups and settings have to be in place before
 * HostBattle, which starts the asking. The option test at the end covers the button that writes
 * the setting used here.
 */
using System.Net;
using Zummit.Game.Lobby;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.PortMapping;
using Zummit.Platform.Tests.Networking.PortMapping;

namespace Zummit.Game.Tests.Lobby;

/// <summary>
/// A hosted battle asks the router (one of our own on loopback) to open its port, says where
/// others can join, and closes the port when the battle ends; the Options key turns it off, and a
/// device kept to one broadcast address (every test run) asks no router.
/// </summary>
public sealed class HostPortMappingTests
{
    private static (MenuPeer Host, FakeRouter Router) Host(MenuPeers peers, FakeRouter router, bool everyNetwork, int setting, FakeUpnpRouter? upnp = null)
    {
        var host = peers.Add("Host Phone");
        // When everyNetwork is false the peer keeps the single broadcast address it was given,
        // which alone is enough to stop the mapping.
        if (everyNetwork) NetworkSettings.For(host.Device).SetBroadcastAddress(IPAddress.Broadcast);
        host.Device.Settings.SetInt(HostPortMapping.Key, setting);
        // Both lookups are replaced before hosting so that requests go to the fakes; without a
        // upnp argument the search address is null and only the first router can be asked.
        host.Lobby.GetComponent<HostPortMapping>()!.findRouter = () => router.EndPoint;
        host.Lobby.GetComponent<HostPortMapping>()!.findUpnpSearch = () => upnp?.SearchEndPoint;
        host.HostBattle(2);
        // Real loopback packets need a little time, so each round sleeps between the frame that
        // may send a request and the answer to it.
        for (int i = 0; i < 30; i++)
        {
            peers.Step();
            Thread.Sleep(1);
            router.Answer();
        }
        return (host, router);
    }

    [Fact]
    public void A_hosted_battle_has_its_port_opened_says_where_others_join_and_closes_it_when_it_ends()
    {
        using var peers = new MenuPeers();
        using var router = new FakeRouter();
        var (host, _) = Host(peers, router, everyNetwork: true, setting: 1);

        int port = peers.GamePort;
        // The fake grants an outside port 10000 above the game's, so 7000 would become 17000; this
        // proves that the granted port is shown and not the requested one.
        Assert.Equal(new IPEndPoint(IPAddress.Parse("198.51.100.7"), port + 10000), host.Lobby.GetComponent<HostPortMapping>()!.PublicEndPoint);
        Assert.Contains(host.Device.Log.Entries, e => e.Text == $"Others can join at 198.51.100.7:{port + 10000}");
        var hint = host.Gui!.playerMenu.transform.Find("Hint")!.gameObject.GetComponent<Zummit.Platform.Ui.UiLabel>()!;
        Assert.Equal($"Others can join at 198.51.100.7:{port + 10000}", hint.text);

        // Forgets the opening requests, so that the list below holds only what leaving the battle
        // sends.
        router.Heard.Clear();
        host.Lobby.ExitGame();
        Thread.Sleep(20);
        router.Answer();
        // In NAT-PMP a mapping request with a lifetime of zero deletes the mapping. The list must
        // hold exactly this one request.
        Assert.Equal([NatPmpMessages.MapUdpRequest(port, 0, 0)], router.Heard);
    }

    [Fact]
    public void A_router_that_speaks_only_UPnP_opens_the_port_and_closes_it_when_the_game_quits()
    {
        using var peers = new MenuPeers();
        using var router = new FakeUpnpRouter();
        var host = peers.Add("Host Phone");
        NetworkSettings.For(host.Device).SetBroadcastAddress(IPAddress.Broadcast);
        var opener = host.Lobby.GetComponent<HostPortMapping>()!;
        // With no router address to ask, UPnP is the only way left.
        opener.findRouter = () => null;
        opener.findUpnpSearch = () => router.SearchEndPoint;
        host.HostBattle(2);
        var until = DateTime.UtcNow.AddSeconds(10);
        // The search and the calls run over real sockets, so the limit is ten seconds of clock
        // time and not a number of frames.
        while (opener.PublicEndPoint == null && DateTime.UtcNow < until)
        {
            peers.Step();
            Thread.Sleep(5);
        }

        // On failure the message lists the log lines that mention the router, to show how far the
        // exchange got.
        Assert.True(opener.PublicEndPoint != null, string.Join("; ", host.Device.Log.Entries.Select(e => e.Text).Where(t => t.Contains("router", StringComparison.Ordinal))));
        int port = peers.GamePort;
        var hint = host.Gui!.playerMenu.transform.Find("Hint")!.gameObject.GetComponent<Zummit.Platform.Ui.UiLabel>()!;
        // One more frame lets the hint label take over the address just found.
        peers.Step();
        Assert.Equal($"Others can join at 198.51.100.9:{port}", hint.text);
        Assert.Contains(host.Device.Log.Entries, e => e.Text == "The router at 127.0.0.1 opened the battle's port by UPnP.");

        // Quitting waits a moment for the router to hear it; on a loaded machine it may come after.
        host.Device.Shutdown();
        until = DateTime.UtcNow.AddSeconds(10);
        while (!router.Calls.Last().Contains("<u:DeletePortMapping ") && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.Contains("<u:DeletePortMapping ", router.Calls.Last());
        // The deletion has to name the same outside port that was opened, here equal to the game's
        // port.
        Assert.Equal(port.ToString(System.Globalization.CultureInfo.InvariantCulture), UpnpSoap.Value(router.Calls.Last(), "NewExternalPort"));
    }

    /// <summary>
    /// Each row breaks one condition only: the first has every network but the switch off, the
    /// second the switch on but a single address.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Turned_off_or_kept_to_one_address_it_asks_no_router(bool everyNetwork, int setting)
    {
        using var peers = new MenuPeers();
        using var router = new FakeRouter();
        using var upnp = new FakeUpnpRouter();
        var (host, _) = Host(peers, router, everyNetwork, setting, upnp);
        // Gives a late request time to arrive before the fakes are checked for silence.
        Thread.Sleep(100);

        // The battle itself must be running, or the silence would prove nothing.
        Assert.True(host.Lobby.isNetworkActive);
        Assert.Empty(router.Heard);
        Assert.Equal(0, upnp.searches);
        Assert.Null(host.Lobby.GetComponent<HostPortMapping>()!.PublicEndPoint);
    }
}

/// <summary>The Options switch beside the shapes' one turns the router's port mapping off and on again, and keeps the choice.</summary>
public sealed class RouterOptionTests
{
    [Fact]
    public void The_option_panel_switches_the_port_mapping_and_keeps_the_choice()
    {
        using var menu = new Zummit.Game.Tests.Frontend.MenuFixture().Started();
        menu.Gui.ShowOptionMenu();
        var label = menu.Text("option", "Router");
        Assert.Equal(Zummit.Game.Frontend.RouterOption.OnText, label.text);
        menu.Click("option", "Router");
        Assert.Equal(Zummit.Game.Frontend.RouterOption.OffText, label.text);
        // The fallback is 1, so only a stored 0 can pass here.
        Assert.Equal(0, menu.Device.Settings.GetInt(HostPortMapping.Key, 1));
        menu.Click("option", "Router");
        Assert.Equal(1, menu.Device.Settings.GetInt(HostPortMapping.Key, 1));
    }
}
