/*
 * Plays out a battle of three in which Phone B drops out during round 1, and checks who may take
 * its place and when. RoundOne brings the battle to that point; a test then shuts the device down,
 * cuts its network or ends the host's game. A returning player first waits in the host's Returning
 * list and moves to its boards at the next deal. The ticket that admits it lives in the device's
 * settings, so a test that replaces the device has to carry the ticket over.
 */
using Zummit.Game.Board;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;

namespace Zummit.Game.Tests.Lobby;

/// <summary>A player whose device dropped out of a running battle comes back with the ticket the host gave it; nobody else gets in.</summary>
public sealed class ComingBackTests
{
    /// <summary>
    /// Joins through the address panel, so the guest does not need to find the battle in its list
    /// first. The devices share one machine, hence the loopback address with the set's game port.
    /// </summary>
    private static void JoinByAddress(MenuPeers peers, MenuPeer guest)
    {
        guest.Click(guest.Gui!.mainMenu, "Join Battle");
        guest.GameList.GetComponent<AddressJoin>()!.field.text = "127.0.0.1:" + peers.GamePort;
        guest.Click(guest.Gui!.addressMenu, "Join Address");
    }

    /// <summary>
    /// Needs a device that is already in the game scene. Waits that may run earlier call
    /// NetworkGameManager.Instance with a null check instead.
    /// </summary>
    private static NetworkGameManager Match(MenuPeer peer) => NetworkGameManager.Instance(peer.Device)!;

    /// <summary>
    /// Finds a player's board as the given device sees it, or null when that device has none under
    /// the name.
    /// </summary>
    private static BoardData? Board(MenuPeer peer, string name) => peer.All<BoardData>().Find(b => b.playerName == name);

    /// <summary>A battle of three by address, its first round under way, with "Phone B" on two wins.</summary>
    private static (MenuPeer Host, MenuPeer A, MenuPeer B) RoundOne(MenuPeers peers)
    {
        var host = peers.Add("Host Phone");
        var a = peers.Add("Phone A");
        var b = peers.Add("Phone B");
        host.HostBattle(3);
        JoinByAddress(peers, a);
        JoinByAddress(peers, b);
        peers.StepUntil(() => NetworkGameManager.Instance(host.Device)?.RoundNumber == 1, "round 1 under way", maxFrames: 900);
        // Set on the host's board, so that later checks can tell a restored player (2 wins) from
        // one that starts over.
        Board(host, "Phone B")!.winTimes = 2;
        return (host, a, b);
    }

    [Fact]
    public void A_player_who_comes_back_is_told_it_joins_at_the_next_deal_and_hears_the_result_of_the_round_it_sat_out()
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, _, b) = RoundOne(peers);
        // Read before the shutdown, because the device that comes back is a new one and gets the
        // ticket copied into its own settings.
        string ticket = b.Device.Settings.GetString(GameLobby.TicketKey)!;
        b.Device.Shutdown();
        peers.StepUntil(() => Match(host).boards.Count == 2, "the host dropped Phone B");
        var back = peers.Add("Phone B");
        back.Device.Settings.SetString(GameLobby.TicketKey, ticket);
        JoinByAddress(peers, back);
        // Both sides are awaited: the host has listed the player as returning, and the device has
        // its own board in the game scene.
        peers.StepUntil(() => Match(host).Returning.Count == 1 && NetworkGameManager.Instance(back.Device)?.localBoard != null, "Phone B back in the game scene");

        var banner = () => Match(back).display.message.message;
        // The text alone could be set while the banner is invisible, so its alpha must be above
        // zero too.
        peers.StepUntil(() => banner().text == NetworkGameManager.ReturnedText && banner().alpha > 0f, "the word that it waits for the next deal", maxFrames: 300);

        Match(host).Gameover();
        peers.StepUntil(() => Match(host).menu.serverButton.activeSelf, "round 1's result on the host", maxFrames: 900);
        // Winners and top score are taken from the host's rows, so the expected line follows
        // whatever result the round produced.
        var winners = Match(host).ScoreRows.Where(r => r.Winner).Select(r => r.Name).ToList();
        int highest = Match(host).ScoreRows.Max(r => r.Score);
        // Back after the round was announced, the device never heard its number: the line goes without it.
        peers.StepUntil(() => banner().text == SatOutResult.Line(0, winners, highest), "the round's result in the banner", maxFrames: 300);
        // The panel with a win or a loss is for those who played the round.
        Assert.False(Match(back).menu.gameObject.activeSelf);
    }

    /// <summary>
    /// Follows one seat through the whole return: dropped, announced again, taken back, left out of
    /// round 1 and dealt into round 2 with its wins.
    /// </summary>
    [Fact]
    public void A_player_who_dropped_comes_back_with_its_ticket_and_is_dealt_in_at_the_next_round_with_its_wins()
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, a, b) = RoundOne(peers);
        string ticket = b.Device.Settings.GetString(GameLobby.TicketKey)!;
        // A ticket holds the host's address, a number and 32 hexadecimal digits, separated by
        // spaces.
        Assert.Matches("^127.0.0.1 [0-9]+ [0-9A-F]{32}$", ticket);

        Assert.False(host.Discovery.isServer);
        b.Device.Shutdown();
        peers.StepUntil(() => Match(host).boards.Count == 2, "the host dropped Phone B");
        // A seat is empty: the battle is in the list again, for the player to find it there.
        Assert.True(host.Discovery.isServer);
        // The same player on a device started again: same name, the ticket kept in its settings.
        var back = peers.Add("Phone B");
        back.Device.Settings.SetString(GameLobby.TicketKey, ticket);
        JoinByAddress(peers, back);
        peers.StepUntil(() => Match(host).Returning.Count == 1 && NetworkGameManager.Instance(back.Device)?.localBoard != null, "Phone B back in the game scene");
        // The returning player fills the seat before it is dealt in, so the battle leaves the list
        // again at once.
        Assert.False(host.Discovery.isServer);

        // This object is kept to show that the same board later moves from Returning to boards,
        // with nothing created in its place.
        var returned = Match(host).Returning[0];
        Assert.Equal(("Phone B", 2), (returned.playerName, returned.winTimes));
        Assert.DoesNotContain(returned, Match(host).boards);
        foreach (var peer in new[] { host, a })
        {
            // The small display Phone B left is its again, and the device says who came back.
            var display = Board(peer, "Phone B")!.RemoteBoard!;
            Assert.Equal("", display.message.text);
            Assert.Equal("Phone B" + NetworkGameManager.BackText, Match(peer).display.message.message.text);
        }

        // The round under way ends without it; the next deal is its.
        Match(host).Gameover();
        peers.StepUntil(() => Match(host).menu.serverButton.activeSelf, "round 1's result on the host", maxFrames: 900);
        // The player who sat out still has a row in the result, marked as back and carrying its 2
        // wins.
        Assert.Contains(Match(host).ScoreRows, r => r is { Name: "Phone B", Back: true, Wins: 2 });
        Assert.False(Match(back).menu.gameObject.activeSelf);
        Match(host).StartNewGame();
        peers.StepUntil(() => Match(host).RoundNumber == 2, "round 2", maxFrames: 900);
        Assert.Contains(returned, Match(host).boards);
        Assert.Empty(Match(host).Returning);
        foreach (var peer in new[] { host, a, back })
        {
            var board = Board(peer, "Phone B")!;
            Assert.True(board.isCreatedGameBoardCommandSent);
            Assert.Equal(2, board.winTimes);
        }
        // Equal rows on the host's and the returned player's own boards show that it received the
        // same deal.
        Assert.Equal(Match(host).localBoard!.selfData.ToArray(), Match(back).localBoard!.data);
    }

    /// <summary>
    /// Each text names a case and also selects it: the test compares it with "no ticket" to decide
    /// whether to write one.
    /// </summary>
    public static TheoryData<string> Strangers => new() { "no ticket", "a ticket made up" };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void While_the_round_runs_a_device_without_the_dropped_players_ticket_is_refused_even_under_its_name(string ticket)
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, _, b) = RoundOne(peers);
        string real = b.Device.Settings.GetString(GameLobby.TicketKey)!;
        b.Device.Shutdown();
        peers.StepUntil(() => Match(host).boards.Count == 2, "the host dropped Phone B");

        var stranger = peers.Add("Phone B");
        // Keeps the real address and number and replaces only the last 32 digits, so the refusal
        // can rest on nothing but those digits.
        if (ticket != "no ticket") stranger.Device.Settings.SetString(GameLobby.TicketKey, real[..^32] + new string('A', 32));
        JoinByAddress(peers, stranger);
        peers.StepUntil(() => stranger.Gui?.joinAnswerMenu.activeSelf == true, "the stranger's answer", maxFrames: 900);

        // Only two boards are left, yet the answer is that the battle is full: the empty seat
        // stays reserved for the dropped player.
        Assert.Equal("Battle Full", stranger.Gui!.joinAnswerMenu.GetComponent<JoinAnswerPanel>()!.heading.text);
        Assert.Empty(Match(host).Returning);
        Assert.Equal(2, Match(host).boards.Count);
        Assert.Equal(ZummitGame.MenuScene, stranger.Scene);
    }

    /// <summary>Phone B's network goes away mid-round: nothing it sends arrives, nothing reaches it, until its link is given up on both sides.</summary>
    private static void CutOff(MenuPeers peers, MenuPeer host, MenuPeer b)
    {
        // The cut applies to the port Phone B's client is using now, so it has to be made while
        // that link is still up.
        peers.Network.CutOff(b.Lobby.ClientLocalPort);
        peers.StepUntil(() => b.Gui?.disconnectedMenu.activeSelf == true && Match(host).boards.Count == 2, "both sides gave the link up", maxFrames: 900);
    }

    /// <summary>
    /// Here the device keeps running and rejoins without a tap, unlike the tests above that start a
    /// new device and copy the ticket.
    /// </summary>
    [Fact]
    public void A_player_whose_link_is_lost_comes_back_by_itself_and_is_dealt_in_at_the_next_deal()
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, _, b) = RoundOne(peers);

        CutOff(peers, host, b);
        var words = b.Gui!.disconnectedMenu.GetComponent<LostBattlePanel>()!;
        // One sentence over the panel's two lines.
        Assert.Equal("Your connection to the battle was lost — reconnecting…", words.line1.text + " " + words.line2.text);
        Assert.True(b.Lobby.isReconnecting);
        // Allows up to 1800 frames, a minute of game time, for the attempts to succeed.
        peers.StepUntil(() => Match(host).Returning.Count == 1 && NetworkGameManager.Instance(b.Device)?.localBoard != null, "Phone B back by itself", maxFrames: 1800);
        Assert.False(b.Lobby.isReconnecting);
        Assert.Equal(("Phone B", 2), (Match(host).Returning[0].playerName, Match(host).Returning[0].winTimes));

        Match(host).Gameover();
        peers.StepUntil(() => Match(host).menu.serverButton.activeSelf, "round 1's result on the host", maxFrames: 900);
        Match(host).StartNewGame();
        peers.StepUntil(() => Match(host).RoundNumber == 2, "round 2", maxFrames: 900);
        Assert.Equal(3, Match(host).boards.Count);
        Assert.Equal(Match(host).localBoard!.selfData.ToArray(), Match(b).localBoard!.data);
    }

    /// <summary>
    /// Pressing Back must end the attempts at once and for good: the flag drops immediately, and
    /// 1200 frames (40 s) later the host still has two boards and nobody returning.
    /// </summary>
    [Fact]
    public void Back_on_the_lost_battle_panel_stops_the_attempts()
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, _, b) = RoundOne(peers);

        CutOff(peers, host, b);
        b.Click(b.Gui!.disconnectedMenu, "Back");
        Assert.False(b.Lobby.isReconnecting);
        // Past every attempt's time.
        peers.Step(1200);

        Assert.False(b.Lobby.isNetworkActive);
        Assert.Empty(Match(host).Returning);
        Assert.Equal(2, Match(host).boards.Count);
        Assert.Equal(ZummitGame.MenuScene, b.Scene);
        Assert.True(b.Gui!.mainMenu.activeSelf);
    }

    /// <summary>
    /// A host that leaves in an orderly way differs from a silent link: the panel gives other words
    /// and no attempt follows. The 300 extra frames, 10 s, give a mistaken attempt time to show.
    /// </summary>
    [Fact]
    public void A_host_that_says_goodbye_is_not_tried_again_and_may_have_left()
    {
        using var peers = new MenuPeers(realGame: true);
        var (host, _, b) = RoundOne(peers);

        host.Lobby.ExitGame();
        peers.StepUntil(() => b.Gui?.disconnectedMenu.activeSelf == true, "Phone B's lost-battle panel", maxFrames: 900);
        peers.Step(300);

        var words = b.Gui!.disconnectedMenu.GetComponent<LostBattlePanel>()!;
        Assert.Equal(("The link to the battle was lost.", "The host may have left."), (words.line1.text, words.line2.text));
        Assert.False(b.Lobby.isReconnecting);
        Assert.False(b.Lobby.isNetworkActive);
    }
}
