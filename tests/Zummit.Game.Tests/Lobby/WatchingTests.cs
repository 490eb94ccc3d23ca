/*
 * Drives whole devices, with the real game scene, through battles that some of them only watch. A
 * guest types the host's address and presses Join or Watch; RoundOne then steps until the playing
 * devices can move, PlayMove makes real taps on a board, and Seen turns each device's boards into
 * text that can be compared between devices. The tests cover the watcher count and its limit, late
 * arrival, forged reports, the watching view's controls, the battle list, and leaving. Clicks and
 * taps only start things, so each test steps the devices until the awaited state is there before
 * it asserts.
 */
using Zummit.Game.Board;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform.Logging;
using Zummit.Platform.Networking;
using Zummit.Game.Tests.Networking;

namespace Zummit.Game.Tests.Lobby;

/// <summary>Devices that come to watch a battle: they see every board, take no player's place and cannot move.</summary>
public sealed class WatchingTests
{
    private const string JoinButton = "Join Address";
    private const string WatchButton = "Watch Address";

    /// <summary>
    /// Joining and watching differ only in the button pressed. Returns right after the click
    /// without waiting for a connection, so callers must step until the outcome they need.
    /// </summary>
    private static void ByAddress(MenuPeers peers, MenuPeer guest, string button)
    {
        guest.Click(guest.Gui!.mainMenu, "Join Battle");
        guest.GameList.GetComponent<AddressJoin>()!.field.text = "127.0.0.1:" + peers.GamePort;
        guest.Click(guest.Gui!.addressMenu, button);
    }

    /// <summary>
    /// Null while the device has no match, as in the menu; waiting conditions must allow for that.
    /// </summary>
    private static NetworkGameManager? Match(MenuPeer peer) => NetworkGameManager.Instance(peer.Device);

    /// <summary>
    /// Sorted by network id, which is the same on every device, so that equal positions in two
    /// devices' lists mean the same board.
    /// </summary>
    private static List<BoardData> Boards(MenuPeer peer) => peer.All<BoardData>().OrderBy(b => b.netId).ToList();

    /// <summary>Every board as this device holds it: name, score and the ten rows.</summary>
    private static List<string> Seen(MenuPeer peer) =>
        Boards(peer).Select(b => $"{b.playerName} {b.score} {string.Join(",", b.selfData.ToArray())}").ToList();

    /// <summary>Plays the first group found on <paramref name="player"/>'s own board and steps until the host holds the move's score.</summary>
    private static void PlayMove(MenuPeers peers, MenuPeer player, MenuPeer host)
    {
        // Looks for two equal neighbours in a row only. A board whose groups are all vertical
        // would end in the failure at the bottom.
        var board = Match(player)!.boardManager;
        int before = board.score;
        for (int y = 0; y < BoardManager.Size; y++)
            for (int x = 0; x + 1 < BoardManager.Size; x++)
            {
                int c = board.gameboardColorMap[x, y];
                // Zero is skipped, as two empty neighbours would otherwise pass for a group.
                if (c == 0 || board.gameboardColorMap[x + 1, y] != c) continue;
                // Adding a half aims at the middle of the cell: cell (3, 2) is tapped at the board
                // offset plus (3.5, 2.5).
                var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new System.Numerics.Vector3(x + 0.5f, y + 0.5f, 0f));
                player.Headless.Backend.Tap(at.X, at.Y);
                // The first tap selects the group and the second, on the same spot, clears it.
                // Without the wait between them the second could come before the selection.
                peers.StepUntil(() => board.isSelected, "the group selected", 10);
                player.Headless.Backend.Tap(at.X, at.Y);
                // The score must have risen and the pieces come to rest, so that a following move
                // reads a settled board.
                peers.StepUntil(() => board.score > before && !board.isMoving, "the clear ended", 300);
                // The host holds its own copy of this board, found by network id. Its score
                // arrives over the network, later than the player's own.
                var mine = Match(player)!.localBoard!;
                peers.StepUntil(() => Boards(host).Single(b => b.netId == mine.netId).score == board.score, "the move's score on the host");
                return;
            }
        Assert.Fail("no group on the board");
    }

    /// <summary>
    /// Every device that plays must have started its board. A watching device, or one with no
    /// match, passes the condition at once, so this does not promise that a watcher has its boards.
    /// </summary>
    private static void RoundOne(MenuPeers peers, MenuPeer host) =>
        peers.StepUntil(() => Match(host)?.RoundNumber == 1 && peers.Devices.All(d => NetworkGameManager.Instance(d.Device) is not { isWatching: false } m || !m.boardManager.isGameNotStarted),
            "round 1 under way", maxFrames: 900);

    /// <summary>
    /// The watcher comes before the second player on purpose: if it took a place, the battle of two
    /// would be full and start without Phone A.
    /// </summary>
    [Fact]
    public void A_watcher_takes_no_place_sees_every_board_live_and_is_counted_in_the_lobby()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var watcher = peers.Add("Watcher");
        var a = peers.Add("Phone A");
        host.HostBattle(2);
        ByAddress(peers, watcher, WatchButton);
        peers.StepUntil(() => host.Lobby.watcherCount == 1 && watcher.Lobby.watcherCount == 1, "the watcher counted");
        Assert.Equal("1 watching", host.PlayerMenu.watchersLabel!.text);
        Assert.Equal("1 watching", watcher.PlayerMenu.watchersLabel!.text);
        Assert.Equal("Watching a battle of 2", watcher.PlayerMenu.message.text);
        // A battle of two with one player and one watcher waits for its second player.
        peers.Step(60);
        Assert.Equal(ZummitGame.MenuScene, host.Scene);
        Assert.Equal(["Host Phone"], host.NameLines());
        Assert.Equal(["Host Phone"], watcher.NameLines());

        ByAddress(peers, a, JoinButton);
        RoundOne(peers, host);
        Assert.Equal(ZummitGame.GameScene, watcher.Scene);
        Assert.True(Match(watcher)!.isWatching);
        // A watcher has no board of its own, so code that runs on its device must cope with null
        // here.
        Assert.Null(Match(watcher)!.localBoard);
        Assert.Equal(2, Match(host)!.boards.Count);
        Assert.Equal(2, Boards(watcher).Count);
        Assert.Equal(Seen(host), Seen(watcher));
        // Equal text alone would also hold for boards that are empty on both sides; a filled last
        // row shows that real rows arrived.
        Assert.All(Boards(watcher), b => Assert.NotEqual(0, b.selfData[9]));

        PlayMove(peers, a, host);
        // Here the player is the host itself, so the last wait in PlayMove compares two views on
        // one device.
        PlayMove(peers, host, host);
        peers.StepUntil(() => Seen(watcher).SequenceEqual(Seen(host)), "both moves on the watcher");
        Assert.Equal(Seen(host), Seen(a));
        Assert.DoesNotContain(peers.Devices.SelectMany(d => d.Device.Log.Entries), e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each string picks an arm of the switch in the test below. "a final score" has no arm of its
    /// own and lands in the default, as would any new string added without one.
    /// </summary>
    public static TheoryData<string> Lies => new() { "a move", "a score", "no move left", "a win", "a final score" };

    [Theory]
    [MemberData(nameof(Lies))]
    public void What_a_watcher_reports_about_a_players_board_is_refused_and_changes_nothing(string lie)
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var a = peers.Add("Phone A");
        var watcher = peers.Add("Watcher");
        host.HostBattle(2);
        ByAddress(peers, watcher, WatchButton);
        peers.StepUntil(() => host.Lobby.watcherCount == 1, "the watcher counted");
        ByAddress(peers, a, JoinButton);
        RoundOne(peers, host);
        // Taken before the lie, to be compared with every device afterwards.
        var seen = Seen(host);
        var target = Boards(watcher).Single(b => b.playerName == "Phone A");
        // Remembers how many errors there were, so that Skip leaves only those logged after the
        // lie.
        int errors = host.Device.Log.Errors.Count();

        // Works on a copy with the first row emptied, so the forged rows keep their right number
        // and the watcher's own board stays untouched.
        var moved = target.selfData.ToArray();
        moved[0] = 0;
        // The watcher's own game would not send these for a board it does not own: a modified copy would.
        var (command, arguments) = lie switch
        {
            "a move" => (MessageCatalogue.CmdUpdateServerData, w => w.WriteInt32Array(moved)),
            "a score" => (MessageCatalogue.CmdUpdateScore, w => w.WriteInt32(987654)),
            "no move left" => (MessageCatalogue.CmdBoardIsNoMove, (Action<NetworkWriter>?)null),
            "a win" => (MessageCatalogue.CmdWin, null),
            _ => (MessageCatalogue.CmdScoreIsReady, null),
        };
        // Sends the command straight over the watcher's connection, naming Phone A's board as the
        // target, so the host's ownership check is what has to stop it.
        LyingClient.SendCommand(watcher.Lobby, command, target.netId, arguments);
        peers.StepUntil(() => host.Device.Log.Errors.Count() > errors, "the host refuses it");
        // Goes on for 30 frames after the refusal, so a late change or a second error would still
        // be caught.
        peers.Step(30);
        var refused = host.Device.Log.Errors.Skip(errors).Select(e => e.Text).ToList();
        Assert.Single(refused);
        // The reason is checked too: a refusal for bad arguments, say, would not show that
        // ownership was tested.
        Assert.Matches("^Refused Cmd[A-Za-z]+ from connection [0-9]+ .*: it does not own object [0-9]+\\.$", refused[0]);
        foreach (var peer in new[] { host, a, watcher }) Assert.Equal(seen, Seen(peer));
        // Seen covers only name, score and rows. These two flags are what a believed "a win" or "a
        // final score" could change without showing there.
        Assert.False(Match(host)!.isGameover);
        Assert.False(Boards(host).Single(b => b.playerName == "Phone A").isScoreReady);
    }

    /// <summary>
    /// The watcher's device is added only after two moves, so it cannot have followed them live and
    /// must receive the current boards on arrival.
    /// </summary>
    [Fact]
    public void A_watcher_who_comes_in_the_middle_of_a_round_sees_the_boards_as_they_stand()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var a = peers.Add("Phone A");
        host.HostBattle(2);
        ByAddress(peers, a, JoinButton);
        RoundOne(peers, host);
        PlayMove(peers, a, host);
        PlayMove(peers, a, host);

        var watcher = peers.Add("Watcher");
        ByAddress(peers, watcher, WatchButton);
        // Compares with the host afresh on each step, since the boards may arrive before their
        // contents do.
        peers.StepUntil(() => Boards(watcher).Count == 2 && Seen(watcher).SequenceEqual(Seen(host)), "the watcher holds the boards as they stand");
        Assert.True(Match(watcher)!.isWatching);
        Assert.Null(Match(watcher)!.localBoard);
        Assert.Equal(1, host.Lobby.watcherCount);
        // Phone A's board is not the dealt one any more, and its score is the host's.
        var onWatcher = Boards(watcher).Single(b => b.playerName == "Phone A");
        Assert.True(onWatcher.score > 0);
        Assert.Equal(2, Match(host)!.boards.Count);
        // A late watcher must not be taken for a player coming back to a place in the round.
        Assert.Empty(Match(host)!.Returning);
    }

    /// <summary>
    /// Fills the watchers' places one by one, tries one more, and then lets a player in to show
    /// that the two limits are counted apart.
    /// </summary>
    [Fact]
    public void The_ninth_watcher_is_refused_and_the_players_places_stay_free()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        host.HostBattle(2);
        var watchers = new List<MenuPeer>();
        // Follows the constant, while the name "Watcher 9" and the test's name assume that it is
        // 8.
        for (int i = 1; i <= GameLobby.WatcherPlaces; i++)
        {
            var w = peers.Add("Watcher " + i);
            ByAddress(peers, w, WatchButton);
            // A for loop has one variable for all its turns, so the lambda is given a copy that
            // stays at this turn's number.
            int count = i;
            peers.StepUntil(() => host.Lobby.watcherCount == count, "watcher " + i + " counted");
            watchers.Add(w);
        }
        var ninth = peers.Add("Watcher 9");
        ByAddress(peers, ninth, WatchButton);
        peers.StepUntil(() => ninth.Gui!.joinAnswerMenu.activeSelf, "the ninth is told the battle is full");
        // The refused device must also have dropped its connection, not just show the message.
        Assert.False(ninth.Lobby.isNetworkActive);
        Assert.Equal(GameLobby.WatcherPlaces, host.Lobby.watcherCount);
        Assert.Equal(ZummitGame.MenuScene, host.Scene);

        var a = peers.Add("Phone A");
        ByAddress(peers, a, JoinButton);
        RoundOne(peers, host);
        Assert.Equal(2, Match(host)!.boards.Count);
        Assert.All(watchers, w => Assert.Equal(2, Boards(w).Count));
        Assert.All(watchers, w => Assert.True(Match(w)!.isWatching));
    }

    /// <summary>
    /// Throws unless there is exactly one view, so call it only once the device is in the game
    /// scene.
    /// </summary>
    private static BattleWatchView View(MenuPeer peer) => peer.All<BattleWatchView>().Single();

    /// <summary>
    /// Unlike MenuPeer.Click, this does not check that the widget is active. It turns the widget's
    /// place into screen coordinates, taps and runs one frame.
    /// </summary>
    private static void TapAt(MenuPeers peers, MenuPeer peer, Platform.Ui.UiWidget widget)
    {
        var at = Platform.Ui.UiRoot.Of(widget.transform)!.UiToScreen(widget.UiPosition);
        peer.Headless.Backend.Tap(at.X, at.Y);
        peers.Step();
    }

    [Fact]
    public void The_watcher_sees_every_board_small_and_one_large_and_switches_with_the_keys_or_a_click_touching_nothing()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var a = peers.Add("Phone A");
        var b = peers.Add("Phone B");
        var watcher = peers.Add("Watcher");
        host.HostBattle(3);
        ByAddress(peers, watcher, WatchButton);
        peers.StepUntil(() => host.Lobby.watcherCount == 1, "the watcher counted");
        ByAddress(peers, a, JoinButton);
        ByAddress(peers, b, JoinButton);
        RoundOne(peers, host);
        // One move makes Phone B's board differ from a freshly dealt one, so the view has to show
        // live rows.
        PlayMove(peers, b, host);
        var view = View(watcher);
        // These are the host's live boards, not copies: Rows reads their contents anew each time,
        // and the index is the view's index as well.
        var boards = Boards(host);
        // What the view shows of board i: the small picture's rows and the large one's when i is chosen.
        string Small(int i) => string.Join(",", Enumerable.Range(0, 10).Select(y => view.Smalls[i].ShownRow(y)));
        string Large() => string.Join(",", Enumerable.Range(0, 10).Select(y => view.Large.ShownRow(y)));
        string Rows(BoardData board) => string.Join(",", board.selfData.ToArray());
        // Counts only active pictures, as the view may hold more of them than there are boards.
        peers.StepUntil(() => view.Smalls.Count(s => s.gameObject.activeSelf) == 3
            && Enumerable.Range(0, 3).All(i => Small(i) == Rows(boards[i])), "three live small boards");
        Assert.Equal(0, view.Selected);
        Assert.Equal(Rows(boards[0]), Large());
        Assert.Equal(BattleWatchView.Caption((Seams.IWatchedBoard)boards[0]), view.caption.text);
        Assert.False(watcher.All<BoardData>().Exists(d => d.isLocalPlayer));
        Assert.Equal(ZummitGame.GameScene, watcher.Scene);
        var seen = Seen(host);
        int errors = host.Device.Log.Errors.Count();

        watcher.Headless.Backend.KeyDown(Platform.Input.Key.Right);
        peers.Step(2);
        Assert.Equal(1, view.Selected);
        Assert.Equal(Rows(boards[1]), Large());
        // Two presses from board 1 go to 0 and then wrap round to 2, the last of three.
        watcher.Headless.Backend.KeyDown(Platform.Input.Key.Left);
        watcher.Headless.Backend.KeyDown(Platform.Input.Key.Left);
        peers.Step(2);
        Assert.Equal(2, view.Selected);
        Assert.Equal(Rows(boards[2]), Large());
        Assert.Contains("Phone B", view.caption.text);

        // Digits count from one and Selected from zero, so key 1 chooses index 0 and key 4 would
        // mean index 3.
        watcher.Headless.Backend.KeyDown(Platform.Input.Key.Digit1);
        peers.Step(2);
        Assert.Equal(0, view.Selected);
        // There is no fourth board to show.
        watcher.Headless.Backend.KeyDown(Platform.Input.Key.Digit4);
        peers.Step(2);
        Assert.Equal(0, view.Selected);
        Assert.Equal(Rows(boards[0]), Large());

        // Taps the second small board; the extra frame after it gives the click time to reach the
        // view.
        TapAt(peers, watcher, view.Smalls[1].GetComponent<Platform.Ui.UiButton>()!);
        peers.Step();
        Assert.Equal(1, view.Selected);
        Assert.Equal(Rows(boards[1]), Large());
        // Clicks all over the large board, twice each as a player selects and clears: nothing happens anywhere.
        var root = Platform.Ui.UiRoot.Of(view.transform)!;
        var (centre, cell) = view.largePlace();
        // Steps of three touch columns and rows 0, 3, 6 and 9: 16 places with two taps each.
        for (int y = 0; y < 10; y += 3)
            for (int x = 0; x < 10; x += 3)
                for (int twice = 0; twice < 2; twice++)
                {
                    // With ten cells across, the middle lies between cells 4 and 5. Column 0 is
                    // therefore 4.5 cells left of the centre and column 9 is 4.5 right of it.
                    var at = root.UiToScreen(centre + new System.Numerics.Vector2((x - 4.5f) * cell, (y - 4.5f) * cell));
                    watcher.Headless.Backend.Tap(at.X, at.Y);
                    peers.Step(3);
                }
        peers.Step(30);
        // Compared with the text taken before the first key press, so neither the keys nor the
        // clicks may have altered a board on any device.
        foreach (var peer in new[] { host, a, b, watcher }) Assert.Equal(seen, Seen(peer));
        Assert.Equal(errors, host.Device.Log.Errors.Count());
        Assert.Equal(1, view.Selected);
    }

    [Fact]
    public void The_battle_list_shows_how_many_watch_and_its_Watch_button_watches_the_battle()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Alice");
        var first = peers.Add("First Watcher");
        var listener = peers.Add("Listener");
        host.HostBattle(2);
        first.Click(first.Gui!.mainMenu, "Join Battle");
        peers.StepUntil(() => first.GameList.address.Count > 0, "the battle heard");
        // Destroyed entries can still be among the children, so the first one alive is taken.
        var entry = first.GameList.nameLabelPosition.Children.First(c => !c.gameObject.IsDestroyed).gameObject;
        // The entry is itself a button that joins as a player; the tap must land on its inner
        // Watch button instead.
        TapAt(peers, first, entry.transform.Find("Watch")!.gameObject.GetComponent<Platform.Ui.UiButton>()!);
        peers.StepUntil(() => host.Lobby.watcherCount == 1 && first.Lobby.isWatching, "the first watcher counted");
        Assert.Equal("Watching a battle of 2", first.PlayerMenu.message.text);

        listener.Click(listener.Gui!.mainMenu, "Join Battle");
        // Looks the entry up anew on each call, so a rebuilt list does no harm, and gives null
        // while nothing is listed.
        NetworkGamename? Listed() => listener.GameList.nameLabelPosition.Children
            .Select(c => c.gameObject.GetComponent<NetworkGamename>()).OfType<NetworkGamename>().FirstOrDefault();
        peers.StepUntil(() => Listed()?.watchersLabel?.text == "1 watching", "the list tells one watches");
        // One of two places is taken: the watcher shows in its own label and not in the players'
        // number.
        Assert.Equal("\u00b7 1 / 2", Listed()!.playersLabel!.text);
        Assert.Equal(["Alice"], first.NameLines());
    }

    [Fact]
    public void A_host_that_knows_no_watchers_gets_its_place_back_at_once_and_the_watcher_is_told_it_cannot_join()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Old Host");
        var watcher = peers.Add("Watcher");
        host.HostBattle(2);
        // A host of a build before watchers drops the message it does not know, and takes the device for a player.
        host.Lobby.RegisterServerHandler(GameLobby.WatchMessage, (_, _) => { });
        // The empty handler is already in place, so the request to watch goes unanswered and the
        // host sees only a device that connected.
        ByAddress(peers, watcher, WatchButton);
        peers.StepUntil(() => watcher.Gui!.joinAnswerMenu.activeSelf, "the watcher told it cannot join");
        Assert.False(watcher.Lobby.isNetworkActive);
        // The one connection left is the host's own local one.
        peers.StepUntil(() => host.Lobby.connectionsToClients.Count == 1, "the place given back");
        // If the device still counted as the second player, the battle of two would start within
        // these frames and the scene check would fail.
        peers.Step(30);
        Assert.Equal(["Old Host"], host.NameLines());
        Assert.Equal(ZummitGame.MenuScene, host.Scene);
        Assert.Equal(0, host.Lobby.watcherCount);
    }

    /// <summary>
    /// One watcher leaves while another stays, so the count must fall by one rather than be
    /// cleared, and the remaining device must hear of it.
    /// </summary>
    [Fact]
    public void A_watcher_who_leaves_is_no_longer_counted_and_its_place_is_free_for_another()
    {
        using var peers = new MenuPeers(realGame: true);
        var host = peers.Add("Host Phone");
        var first = peers.Add("First Watcher");
        var second = peers.Add("Second Watcher");
        host.HostBattle(2);
        ByAddress(peers, first, WatchButton);
        ByAddress(peers, second, WatchButton);
        peers.StepUntil(() => host.Lobby.watcherCount == 2 && second.PlayerMenu.watchersLabel!.text == "2 watching", "two watching");

        first.Click(first.Gui!.playerMenu, "Client Back");
        peers.StepUntil(() => host.Lobby.watcherCount == 1 && second.PlayerMenu.watchersLabel!.text == "1 watching", "one watching");
        Assert.Equal("1 watching", host.PlayerMenu.watchersLabel!.text);
        // The watching state must not outlast the visit, or the next join from this device could
        // come in as a watcher again.
        Assert.False(first.Lobby.isWatching);
        // The device that went back joins to play next time, and takes the battle's last place.
        ByAddress(peers, first, JoinButton);
        RoundOne(peers, host);
        // Boards are in network id order, the host's first. The former watcher now has a board
        // under its own name, while the second still has none.
        Assert.Equal(["Host Phone", "First Watcher"], Boards(host).Select(b => b.playerName).ToList());
        Assert.True(Match(second)!.isWatching);
        Assert.False(Match(first)!.isWatching);
    }
}
