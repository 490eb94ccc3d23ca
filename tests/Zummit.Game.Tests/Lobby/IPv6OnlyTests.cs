using System.Net;
using System.Net.NetworkInformation;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform.Networking.Discovery;

namespace Zummit.Game.Tests.Lobby;

/// <summary>
/// A machine whose only network is IPv6 hosts and joins battles: the battle and join screens open
/// instead of "No Network". Its one link is the loopback interface, which takes no multicast, so
/// the announcements go nowhere; the battle itself runs on the in-memory network.
/// </summary>
public sealed class IPv6OnlyTests
{
    private static readonly LocalNetwork Link =
        new("v6lan", new IPAddress(IPAddress.Parse("fe80::1").GetAddressBytes(), NetworkInterface.IPv6LoopbackInterfaceIndex), 64, true);

    private static MenuPeer OnIPv6Alone(MenuPeers peers, string model, IReadOnlyList<LocalNetwork> networks)
    {
        var peer = peers.Add(model, peers.TakeDiscoveryPort());
        peer.Discovery.broadcastAddress = IPAddress.Broadcast;
        peer.Discovery.readNetworks = () => networks;
        return peer;
    }

    [Fact]
    public void A_battle_is_hosted_and_joined_by_its_address_without_any_IPv4_network()
    {
        using var peers = new MenuPeers();
        var host = OnIPv6Alone(peers, "Host Phone", [Link]);
        var guest = OnIPv6Alone(peers, "Guest Phone", [Link]);
        guest.GameList.GetComponent<AddressJoin>()!.deviceHasIPv6 = true;

        host.HostBattle(2);
        Assert.False(host.Gui!.noNetworkMenu.activeSelf);
        Assert.True(host.Gui!.playerMenu.activeSelf);

        guest.Click(guest.Gui!.mainMenu, "Join Battle");
        Assert.False(guest.Gui!.noNetworkMenu.activeSelf);
        Assert.True(guest.Gui!.addressMenu.activeSelf);
        guest.GameList.GetComponent<AddressJoin>()!.Join("[::1]:" + peers.GamePort);
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && guest.Scene == ZummitGame.GameScene, "both in the game scene");
    }

    [Fact]
    public void With_no_network_up_at_all_the_join_screen_says_No_Network()
    {
        using var peers = new MenuPeers();
        var guest = OnIPv6Alone(peers, "Guest Phone", []);

        guest.Click(guest.Gui!.mainMenu, "Join Battle");

        Assert.True(guest.Gui!.noNetworkMenu.activeSelf);
    }
}
