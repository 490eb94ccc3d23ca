/*
 * Drives several simulated devices through the lobby menu into the game scene and out again,
 * checking what each one shows and holds on the way. A test creates a MenuPeers set, adds named
 * devices to it, taps their menu buttons and then steps the set until a condition holds. Time
 * passes only through those steps, so delays are checked as exact frame counts at 30 frames a
 * second. Devices in one set hear and join each other, so a test sets the order in which they
 * host, listen and join.
 */
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;

namespace Zummit.Game.Tests.Lobby;

/// <summary>From the menu's buttons to the game scene and back, with devices on loopback tapping the real menu.</summary>
public sealed class BattleFlowTests
{
    private const int ReadyFrames = 6; // 0.2 s at 30 frames a second

    /// <summary>
    /// The exact count is compared first, because All is true for an empty list: with no slots yet,
    /// readiness alone would pass. With a count of 2, one ready slot or three ready slots both give
    /// false.
    /// </summary>
    private static bool AllReady(MenuPeer host, int count)
    {
        var slots = host.All<GameLobbyPlayer>();
        return slots.Count == count && slots.All(s => s.readyToBegin);
    }

    /// <summary>
    /// Checks the timing of a single game to the frame, and that discovery is off each time the
    /// wait evaluates its condition, not only at the end.
    /// </summary>
    [Fact]
    public void A_single_game_goes_from_the_button_to_the_game_scene_as_soon_as_its_player_is_ready()
    {
        using var peers = new MenuPeers();
        var solo = peers.Add("Pixel 7");

        solo.Click(solo.Gui!.mainMenu, "Single Game");
        // The expected load frame is counted from here: one frame for the slot to start plus six
        // until it is ready. If this reads 10, the game scene must load in frame 17.
        int clicked = solo.Frame;
        peers.StepUntil(() =>
        {
            Assert.False(solo.Discovery.running);
            return solo.Scene == ZummitGame.GameScene;
        }, "the game scene");

        // The host's own slot starts in the frame after the click and is ready 0.2 s later; the
        // scene changes at the end of that same frame, with no further wait.
        Assert.Equal((clicked + 1 + ReadyFrames, ZummitGame.GameScene), solo.SceneLoads[^1]);
        var slot = Assert.Single(solo.All<GameLobbyPlayer>());
        Assert.Equal(("Pixel 7", 1), (slot.playerName, slot.numberOfPlayer));
        // The hand-over count is pinned at 1, so a second hand-over fails the test just as a
        // missing one does.
        var player = Assert.Single(solo.All<HandedOver>());
        Assert.Equal(("Pixel 7", 1, true), (player.HandedName, player.HandOvers, player.isLocalPlayer));
        Assert.True(solo.Lobby.isHost);
        Assert.Empty(solo.Device.Log.Errors);
    }

    /// <summary>
    /// Holds a battle of three at two ready players first, then lets the third in and measures the
    /// start from the moment the host stops announcing.
    /// </summary>
    [Fact]
    public void A_battle_for_three_starts_only_once_the_third_has_joined_and_is_ready()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        var second = peers.Add("Phone B");

        host.HostBattle(3);
        Assert.True(host.Discovery.isServer);
        first.JoinFirstBattle();
        // Listening stops with the tap; the join follows 0.05 s later, in the second frame after it.
        Assert.False(first.Discovery.running);
        Assert.False(first.Lobby.isNetworkActive);
        // A frame lasts about 0.033 s, so the 0.05 s delay has not passed after this step; after
        // the next one, at about 0.067 s, it has.
        peers.Step();
        Assert.False(first.Lobby.isNetworkActive);
        peers.Step();
        Assert.True(first.Lobby.isNetworkActive);
        Assert.True(first.Gui!.playerMenu.activeSelf);
        peers.StepUntil(() => AllReady(host, 2), "two players ready");
        // Thirty frames are one second, five times the ready delay, so a start with only two
        // players would have happened by now and would show in the scene checks below.
        peers.Step(30);

        Assert.All(new[] { host, first, second }, p => Assert.Equal(ZummitGame.MenuScene, p.Scene));
        Assert.True(host.Discovery.isServer);
        // The joining device learned the battle size from its own slot.
        Assert.Equal(3, GameConfig.share(first.Device).numberOfPlayer);
        Assert.Equal("Require 3 Players", first.PlayerMenu.message.text);
        Assert.Equal(new[] { "Host Phone", "Phone A" }, host.NameLines());
        Assert.Equal(new[] { "Host Phone", "Phone A" }, first.NameLines());

        second.JoinFirstBattle();
        // Marks that the stop has not been seen yet. The condition below records the first frame
        // in which the host no longer announces, and later evaluations leave that value alone.
        int stopped = -1;
        peers.StepUntil(() =>
        {
            if (stopped < 0 && !host.Discovery.running) stopped = host.Frame;
            return new[] { host, first, second }.All(p => p.All<HandedOver>().Count == 3);
        }, "three game players on every device");

        // The scene must load six frames after the stop: a stop in frame 100 means a load in frame
        // 106. Had the stop never been seen, the expected frame would be 5 and the comparison
        // would fail.
        Assert.Equal((stopped + ReadyFrames, ZummitGame.GameScene), host.SceneLoads[^1]);
        foreach (var peer in new[] { host, first, second })
        {
            Assert.Equal(ZummitGame.GameScene, peer.Scene);
            // Sorting the names makes the comparison independent of the order in which a device
            // lists its players.
            Assert.Equal(new[] { "Host Phone", "Phone A", "Phone B" }, peer.All<HandedOver>().Select(p => p.HandedName).Order());
            Assert.Equal(peer.Device.ModelName, Assert.Single(peer.All<HandedOver>(), p => p.isLocalPlayer).HandedName);
            // The slots came along into the game scene.
            Assert.Equal(3, peer.All<GameLobbyPlayer>().Count);
            Assert.Equal(3, GameConfig.share(peer.Device).numberOfPlayer);
            Assert.Empty(peer.Device.Log.Errors);
        }
    }

    /// <summary>
    /// Has the fourth device hear the battle while a place is still free, so that it holds an entry
    /// to tap once the lobby is full.
    /// </summary>
    [Fact]
    public void A_fourth_device_is_shown_that_it_cannot_join()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        var second = peers.Add("Phone B");
        var fourth = peers.Add("Phone D");

        host.HostBattle(3);
        first.JoinFirstBattle();
        fourth.Click(fourth.Gui!.mainMenu, "Join Battle");
        peers.StepUntil(() => fourth.GameList.address.Count > 0, "the fourth hears the battle");
        second.JoinFirstBattle();
        peers.StepUntil(() => host.All<GameLobbyPlayer>().Count == 3, "three in the lobby");

        fourth.ClickFirstGame();
        // Comparing with true counts a missing Gui as not shown yet, so the wait goes on instead
        // of throwing.
        peers.StepUntil(() => fourth.Gui?.cannotJoinMenu.activeSelf == true, "the cannot-join panel");

        Assert.False(fourth.Gui!.playerMenu.activeSelf);
        Assert.False(fourth.Lobby.isNetworkActive);
        // A refused join must not be recorded as a lost connection, which has its own panel and
        // flag.
        Assert.False(fourth.Lobby.disConnected);
        // The refusal must leave the others undisturbed: the three who were in time still reach
        // the game.
        peers.StepUntil(() => host.Scene == ZummitGame.GameScene && host.All<HandedOver>().Count == 3, "the battle of three begins");
    }

    [Fact]
    public void The_hosts_back_button_stops_the_announcement_at_once_and_the_host_a_tenth_later_and_joined_devices_show_disconnected()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        host.HostBattle(3);
        first.JoinFirstBattle();
        peers.StepUntil(() => AllReady(host, 2), "two players ready");

        host.Click(host.Gui!.playerMenu, "Host Back");
        Assert.False(host.Discovery.running);
        Assert.True(host.Lobby.isNetworkActive);
        // A tenth of a second is three frames. The host must still be active after these two, and
        // gone after the one that follows.
        peers.Step(2);
        Assert.True(host.Lobby.isNetworkActive);
        peers.Step();
        Assert.False(host.Lobby.isNetworkActive);

        peers.StepUntil(() => first.Gui?.disconnectedMenu.activeSelf == true, "the joined device shows disconnected");
        Assert.True(first.Lobby.disConnected);
        Assert.False(first.Gui!.playerMenu.activeSelf);
        Assert.False(first.Gui.mainMenu.activeSelf);
        Assert.False(first.Lobby.isNetworkActive);
        // Only the device that was left behind records a disconnection; the host that chose to
        // leave returns to its main menu.
        Assert.False(host.Lobby.disConnected);
        Assert.True(host.Gui!.mainMenu.activeSelf);
    }

    /// <summary>
    /// Contrasts two pauses: a joined device drops out of its battle, while a player alone keeps
    /// the network and goes on to the game scene.
    /// </summary>
    [Fact]
    public void A_pause_leaves_a_battle_and_is_recorded_while_a_single_game_survives_it()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        host.HostBattle(2);
        first.JoinFirstBattle();
        peers.StepUntil(() => first.All<GameLobbyPlayer>().Count == 2, "both slots on the joined device");

        // The two checks that follow run before any further step, so the pause must take the
        // device out of the battle within this call.
        first.Device.SetPaused(true);

        Assert.True(first.Lobby.disConnected);
        Assert.False(first.Lobby.isNetworkActive);
        peers.StepUntil(() => host.All<GameLobbyPlayer>().Count == 1, "the host sees the player go");
        peers.Step();
        Assert.Equal(new[] { "Host Phone" }, host.NameLines());
        // One line is left, and it stands at height 0, the top position for the only remaining
        // player.
        Assert.Equal(new[] { 0f }, host.PlayerMenu.players.Select(l => l.transform.localPosition.Y));

        // A second set of peers keeps the single game apart from the battle that is still open
        // above.
        using var alone = new MenuPeers();
        var solo = alone.Add("Solo");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        solo.Device.SetPaused(true);
        alone.StepUntil(() => solo.Scene == ZummitGame.GameScene, "the single game plays on");
        Assert.True(solo.Lobby.isNetworkActive);
        Assert.False(solo.Lobby.disConnected);
    }

    /// <summary>
    /// Leaving on purpose must clear the slots and game players and stop the network, without
    /// setting the disconnection flag.
    /// </summary>
    [Fact]
    public void Leaving_a_single_game_returns_to_the_menu_without_a_disconnection()
    {
        using var peers = new MenuPeers();
        var solo = peers.Add("Pixel 7");
        solo.Click(solo.Gui!.mainMenu, "Single Game");
        peers.StepUntil(() => solo.Scene == ZummitGame.GameScene, "the game scene");

        solo.Lobby.ExitGame();
        peers.StepUntil(() => solo.Gui?.mainMenu.activeSelf == true, "the main menu again");

        Assert.Equal(ZummitGame.MenuScene, solo.Scene);
        Assert.False(solo.Lobby.isNetworkActive);
        Assert.False(solo.Lobby.disConnected);
        Assert.Empty(solo.All<GameLobbyPlayer>());
        Assert.Empty(solo.All<HandedOver>());
        // The lobby object outlives both scene changes: the one shared for the device is still the
        // one the peer holds.
        Assert.Same(solo.Lobby, GameLobby.share(solo.Device));
    }

    /// <summary>
    /// Follows a lost host from inside the game scene: the joined device has to change scene first
    /// and then open on the disconnected panel instead of the main menu.
    /// </summary>
    [Fact]
    public void A_joined_device_that_loses_its_host_in_the_game_returns_to_the_disconnected_panel()
    {
        using var peers = new MenuPeers();
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        host.HostBattle(2);
        first.JoinFirstBattle();
        peers.StepUntil(() => first.All<HandedOver>().Count == 2, "both in the game");

        host.Lobby.ExitGame();
        peers.StepUntil(() => first.Gui?.disconnectedMenu.activeSelf == true, "the disconnected panel in the menu");

        Assert.Equal(ZummitGame.MenuScene, first.Scene);
        Assert.True(first.Lobby.disConnected);
        Assert.False(first.Gui!.mainMenu.activeSelf);
        Assert.Equal(ZummitGame.MenuScene, host.Scene);

        // The flag lasts until the player acknowledges the message; Back clears it and brings up
        // the main menu.
        first.Click(first.Gui.disconnectedMenu, "Back");
        peers.StepUntil(() => first.Gui?.mainMenu.activeSelf == true, "the main menu after the message");
        Assert.False(first.Lobby.disConnected);
    }

    /// <summary>
    /// Resets while the single game's network has just started. The peer still gives access to the
    /// old lobby, so its destruction and stopped network can be checked even though the device no
    /// longer shares one.
    /// </summary>
    [Fact]
    public void Reset_stops_the_lobby_and_forgets_it()
    {
        using var peers = new MenuPeers();
        var solo = peers.Add("Pixel 7");
        solo.Click(solo.Gui!.mainMenu, "Single Game");

        GameLobby.Reset(solo.Device);
        peers.Step();

        Assert.Null(GameLobby.share(solo.Device));
        Assert.True(solo.Lobby.gameObject.IsDestroyed);
        Assert.False(solo.Lobby.isNetworkActive);
    }

    [Fact]
    public void In_the_game_scene_every_board_endpoint_holds_its_players_name_and_ten_empty_rows_from_its_first_state()
    {
        // With realGame set, the game scene provides BoardData endpoints, which this test reads in
        // place of the HandedOver players used above.
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var first = peers.Add("Phone A");
        host.HostBattle(2);
        first.JoinFirstBattle();
        peers.StepUntil(() => host.All<BoardData>().Count == 2 && first.All<BoardData>().Count == 2, "two boards on both devices");

        foreach (var peer in new[] { host, first })
        {
            var boards = peer.All<BoardData>();
            Assert.Equal(new[] { "Host Phone", "Phone A" }, boards.Select(b => b.playerName).Order());
            Assert.Equal(peer.Device.ModelName, Assert.Single(boards, b => b.isLocalPlayer).playerName);
            // The deal comes later (the match waits before it); the first state already holds the empty board.
            Assert.All(boards, b => Assert.Equal(new int[10], b.selfData.ToArray()));
            Assert.Empty(peer.Device.Log.Errors);
        }
    }
}
