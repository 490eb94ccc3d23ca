using Zummit.Game.Scenes;

namespace Zummit.Game.Tests.Lobby;

/// <summary>
/// Two copies of the game on one machine share the battle port: while one hosts, the other's
/// single game still starts and its battle says the network is not there instead of waiting for ever.
/// </summary>
public sealed class TakenPortTests
{
    [Fact]
    public void A_single_game_starts_while_another_copy_holds_the_battle_port()
    {
        using var peers = new MenuPeers();
        var other = peers.Add("Other Copy");
        other.HostBattle(2);
        Assert.True(other.Lobby.isNetworkActive);
        var solo = peers.Add("Pixel 7");

        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Scene == ZummitGame.GameScene, "the single game's scene");

        Assert.True(solo.Lobby.isHost);
        Assert.Equal(solo.Lobby.networkPort, other.Lobby.networkPort);
        Assert.True(other.Lobby.isNetworkActive);
    }

    [Fact]
    public void A_battle_that_cannot_have_the_port_shows_the_no_network_message_and_is_not_announced()
    {
        using var peers = new MenuPeers();
        var other = peers.Add("Other Copy");
        other.HostBattle(3);
        var second = peers.Add("Second Copy");

        second.HostBattle(2);

        var gui = second.Gui!;
        Assert.True(gui.noNetworkMenu.activeSelf);
        Assert.False(gui.playerMenu.activeSelf);
        Assert.False(gui.battleMenu.activeSelf);
        Assert.False(second.Lobby.isNetworkActive);
        Assert.False(second.Discovery.isServer);
        Assert.False(second.Discovery.running);

        second.Click(gui.noNetworkMenu, "Back");
        Assert.True(gui.mainMenu.activeSelf);
    }
}
