/*
 * Drives lobbies from joining to the start of a battle, a refusal or a lost connection. Players
 * join through LobbyPeers and report ready with a message to the server, and when enough are ready
 * each device moves from "Menu" to "Game" and gets game players. The lobbies record what happens
 * to them in Events, which the tests compare with exact texts. Where something must not happen, a
 * test first waits for the state that could cause it, then steps more frames and looks again.
 */
using Zummit.Platform.Networking.Lobby;

namespace Zummit.Platform.Tests.Networking.Lobby;

/// <summary>The lobby over loopback: when a battle begins, who is refused, and what a leaver or a lost host leaves behind.</summary>
public sealed class NetworkLobbyManagerTests
{
    /// <summary>
    /// Waits first because the lobby player appears only some frames after the start. It returns
    /// once the message is sent, so a test that needs the server to know must wait for that itself.
    /// </summary>
    private static void JoinAndReady(LobbyPeers peers, NetworkLobbyManager lobby, string what)
    {
        peers.StepUntil(() => LobbyPeers.OwnSlot(lobby) != null, what + " has its lobby player");
        LobbyPeers.OwnSlot(lobby)!.SendReadyToBeginMessage();
    }

    [Fact]
    public void A_battle_for_three_does_nothing_with_two_ready_and_begins_with_the_third()
    {
        using var peers = new LobbyPeers(players: 3);
        var host = peers.Host();
        JoinAndReady(peers, host, "host");
        var first = peers.Client("first");
        JoinAndReady(peers, first, "first");
        // The count is checked as well, since All is also true for an empty list or for the host
        // alone.
        peers.StepUntil(() => LobbyPeers.All<SlotPlayer>(host).All(p => p.readyToBegin) && LobbyPeers.All<SlotPlayer>(host).Count == 2, "two ready");

        // Sixty more frames give a wrong start the time to show itself.
        peers.Step(60);
        Assert.Empty(host.Events);
        Assert.All(peers.Lobbies, l => Assert.Equal("Menu", l.Device.Scenes.ActiveScene));

        var second = peers.Client("second");
        JoinAndReady(peers, second, "second");
        peers.StepUntil(() => peers.Lobbies.All(l => LobbyPeers.All<GamePlayer>(l).Count == 3), "three game players everywhere");

        Assert.Equal("players ready", host.Events[0]);
        // Sorted because the slots may finish loading in any order; only "players ready" has a
        // fixed place, at the front.
        Assert.Equal(new[] { "scene loaded for slot 0", "scene loaded for slot 1", "scene loaded for slot 2" }, host.Events.Skip(1).Order());
        foreach (var lobby in peers.Lobbies)
        {
            Assert.Equal("Game", lobby.Device.Scenes.ActiveScene);
            // The lobby players came along; each device's own game player is its local player.
            Assert.Equal(new byte[] { 0, 1, 2 }, LobbyPeers.All<SlotPlayer>(lobby).Select(p => p.slot).Order());
            // After the start the game player is the local one, so OwnSlot finds nothing on these
            // devices any more.
            Assert.All(LobbyPeers.All<SlotPlayer>(lobby), p => Assert.False(p.isLocalPlayer));
            Assert.Single(LobbyPeers.All<GamePlayer>(lobby), p => p.isLocalPlayer);
            Assert.Empty(lobby.Device.Log.Errors);
        }
    }

    [Fact]
    public void A_fourth_device_is_refused_from_a_full_battle_of_three()
    {
        using var peers = new LobbyPeers(players: 3);
        var host = peers.Host();
        peers.Client("first");
        peers.Client("second");
        // The lobby must be full before the fourth connects, or it could take a place meant for
        // one of the others.
        peers.StepUntil(() => LobbyPeers.All<SlotPlayer>(host).Count == 3, "three in the lobby");

        var fourth = peers.Client("fourth");
        peers.StepUntil(() => fourth.Events.Count > 0, "the fourth hears back");

        Assert.Equal(new[] { "add player failed" }, fourth.Events);
        Assert.False(fourth.isNetworkActive);
        // A few more frames show that the refusal lasts and costs none of the three their slot.
        peers.Step(10);
        Assert.Equal(3, LobbyPeers.All<SlotPlayer>(host).Count);
        Assert.Empty(LobbyPeers.All<SlotPlayer>(fourth));
    }

    [Fact]
    public void A_client_that_leaves_frees_its_slot_everywhere_and_a_stopped_host_is_a_lost_connection()
    {
        using var peers = new LobbyPeers(players: 3);
        var host = peers.Host();
        var first = peers.Client("first");
        var second = peers.Client("second");
        peers.StepUntil(() => peers.Lobbies.All(l => LobbyPeers.All<SlotPlayer>(l).Count == 3), "three slots everywhere");

        first.StopClient();
        peers.StepUntil(() => LobbyPeers.All<SlotPlayer>(host).Count == 2 && LobbyPeers.All<SlotPlayer>(second).Count == 2, "the slot gone");
        Assert.Empty(LobbyPeers.All<SlotPlayer>(first));
        // Leaving by choice is not reported as a loss, unlike the stopped host below.
        Assert.Empty(first.Events);
        // A freed slot stays in lobbySlots as null, so count the entries that are not null and not
        // the length.
        Assert.Equal(2, host.lobbySlots.Count(s => s != null));

        host.StopHost();
        peers.StepUntil(() => second.Events.Count > 0, "the client hears the host stop");
        Assert.Equal(new[] { "lost Lost" }, second.Events);
        Assert.Empty(LobbyPeers.All<SlotPlayer>(second));
    }

    [Fact]
    public void With_the_minimum_ready_one_present_player_not_yet_ready_holds_the_start()
    {
        using var peers = new LobbyPeers(players: 3, minPlayers: 2);
        var host = peers.Host();
        JoinAndReady(peers, host, "host");
        var first = peers.Client("first");
        // The late client is started before the first reports ready. With only two present, both
        // ready, the minimum of two would be met and the battle would begin.
        var late = peers.Client("late");
        JoinAndReady(peers, first, "first");
        peers.StepUntil(() => LobbyPeers.OwnSlot(late) != null, "the late one has its slot");
        peers.StepUntil(() => LobbyPeers.All<SlotPlayer>(host).Count(p => p.readyToBegin) == 2, "two ready on the server");

        // The minimum is reached here, two ready of three present, so only the third player can be
        // holding the start.
        peers.Step(30);
        Assert.Empty(host.Events);

        LobbyPeers.OwnSlot(late)!.SendReadyToBeginMessage();
        peers.StepUntil(() => host.Events.Count > 0, "the start");
        Assert.Equal("players ready", host.Events[0]);
        // Clients hear who is ready.
        Assert.All(LobbyPeers.All<SlotPlayer>(first), p => Assert.True(p.readyToBegin));
    }

    [Fact]
    public void A_ready_message_for_another_players_slot_is_refused()
    {
        using var peers = new LobbyPeers(players: 2);
        var host = peers.Host();
        var first = peers.Client("first");
        peers.StepUntil(() => LobbyPeers.All<SlotPlayer>(first).Count == 2, "both slots on the client");
        var hostsSlot = LobbyPeers.All<SlotPlayer>(host).Single(p => p.isLocalPlayer);

        // Sends the message by hand with the netId of the host's slot, as SendReadyToBeginMessage
        // on the client's own slot would not.
        first.SendToServer(NetworkLobbyManager.ReadyMessage, w => w.WriteCompactUInt32(hostsSlot.netId));
        peers.StepUntil(() => host.Device.Log.Errors.Any(), "the server refuses it");

        // Single also requires that the refusal is the only error logged.
        Assert.Contains("Refused a ready message", host.Device.Log.Errors.Single().Text);
        Assert.False(hostsSlot.readyToBegin);
        Assert.Empty(host.Events);
    }
}
