/*
 * Drives the game through its real menus and taps to check the ways into watching a replay.
 * PlayToTheEnd plays a single game with taps, WatchOpened waits until the replay scene is ready,
 * and WatchToEndAndLeave jumps to the end, compares the board with the finished game and returns
 * to the menu. The main test chains these from the game-over card, the Replays list and the
 * high-score entry, each round starting from the menu the last one returned to. The other test
 * opens files directly, first an empty one and then a good one.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Single;
using Zummit.Game.Tests.Bots;
using Zummit.Game.Tests.Lobby;

namespace Zummit.Game.Tests.Replays;

/// <summary>A finished game is watched from its game-over card, from the menu's Replays and from its high-score entry.</summary>
public sealed class ReplayMenuTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-replay-menu-" + Guid.NewGuid().ToString("N"));

    public ReplayMenuTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void PlayToTheEnd(MenuPeers peers, MenuPeer peer)
    {
        peer.Click(peer.Gui!.mainMenu, "Single Game");
        // Taps count only once the board exists, the game has started, nothing is moving and touch
        // is enabled, so all four are awaited.
        peers.StepUntil(() => peer.Device.Scenes.FindComponent<BoardManager>() is { } b && !b.isGameNotStarted && b.IsStill && b.isTouchEnable, "the single game may be played");
        var board = BotBattleTests.Board(peer);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        for (int played = 0; !board.isNoMove; played++)
        {
            Assert.True(played < 60);
            Assert.True(board.Snapshot().ListMoves(moves) > 0);
            // Adding 0.5 aims at the middle of the square; the point then goes from board to world
            // to screen coordinates, as a tap needs.
            var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(moves[0].X + 0.5f, moves[0].Y + 0.5f, 0f));
            peer.Headless.Backend.Tap(at.X, at.Y);
            // The first tap selects the group and the second clears it. The wait between them
            // makes sure the selection has been taken in before the second tap.
            peers.StepUntil(() => board.isSelected, "a selection");
            peer.Headless.Backend.Tap(at.X, at.Y);
            // The movement must be seen to start before stillness is awaited: the board may still
            // count as still right after the tap, and the next move would be read too early.
            peers.StepUntil(() => board.isMoving, "a clear");
            peers.StepUntil(() => board.IsStill, "the board settles");
        }
    }

    private static ReplayWatch WatchOpened(MenuPeers peers, MenuPeer peer)
    {
        // Being in the scene is not enough; the watch must also report ready before it is used.
        peers.StepUntil(() => peer.Scene == ReplayWatchBuilder.SceneName && peer.Device.Scenes.FindComponent<ReplayWatch>() is { IsReady: true }, "the replay is watched");
        return peer.Device.Scenes.FindComponent<ReplayWatch>()!;
    }

    private static void WatchToEndAndLeave(MenuPeers peers, MenuPeer peer, BoardModel final)
    {
        var watch = WatchOpened(peers, peer);
        watch.OnClickEnd();
        peers.Step();
        Assert.True(BotBattleTests.Board(peer).Snapshot().SameCells(final));
        Assert.Equal(final.Score, BotBattleTests.Board(peer).score);
        watch.OnClickLeave();
        peers.StepUntil(() => peer.Scene == ZummitGame.MenuScene && peer.Gui is { } gui && gui.mainMenu.activeSelf, "back on the menu");
    }

    [Fact]
    public void A_finished_game_is_watched_from_its_card_from_Replays_and_from_its_high_score()
    {
        using var peers = BotBattleTests.Peers();
        var peer = peers.Add("Watcher", dataFolder: folder);
        PlayToTheEnd(peers, peer);
        // The snapshot is taken while the game's own board is still there, since watching leaves
        // that game.
        var final = BotBattleTests.Board(peer).Snapshot();
        peers.StepUntil(() => peer.Device.Scenes.FindComponent<SingleGameCard>() is { isActiveAndEnabled: true }, "the game-over card");
        var card = peer.Device.Scenes.FindComponent<SingleGameCard>()!;

        // Watch on the card leaves the game and plays it again.
        peer.Click(card.gameObject, SingleGameBuilder.WatchText);
        WatchToEndAndLeave(peers, peer, final);

        // The menu's Replays lists it; its line plays it.
        peer.Click(peer.Gui!.mainMenu, ReplayMenuBuilder.ButtonName);
        var list = peer.Device.Scenes.FindComponent<ReplayListMenu>()!;
        var kept = Assert.Single(list.Kept);
        Assert.Contains("Single, board " + kept.Replay.BoardNumber, kept.Line);
        Assert.EndsWith("Watcher  " + final.Score, kept.Line);
        // Only one game was played, so the second line stays hidden; the same goes for the second
        // Watch button further down.
        Assert.False(list.lines[1].gameObject.activeSelf);
        peer.Click(list.gameObject, "Replay 1");
        WatchToEndAndLeave(peers, peer, final);

        // Its high-score entry has a Watch of its own.
        peer.Click(peer.Gui!.mainMenu, HighScorePanelBuilder.ButtonName);
        var scores = peer.Device.Scenes.FindComponent<HighScoreMenu>()!;
        Assert.True(scores.watchButtons[0].activeSelf);
        Assert.False(scores.watchButtons[1].activeSelf);
        peer.Click(scores.gameObject, "Watch 1");
        WatchToEndAndLeave(peers, peer, final);
    }

    [Fact]
    public void A_refused_file_opens_the_Replays_panel_saying_why()
    {
        using var peers = BotBattleTests.Peers();
        var peer = peers.Add("Watcher", dataFolder: folder);
        string path = Path.Combine(folder, "broken" + ReplayFormat.Extension);
        // A file of zero bytes is refused by the reader, and its text must reach the panel's note
        // label.
        File.WriteAllBytes(path, []);
        ReplayDrop.Open(peer.Device, path);
        peers.StepUntil(() => peer.Device.Scenes.FindComponent<ReplayListMenu>() is { } m && m.gameObject.activeSelf, "the Replays panel");
        Assert.Equal(ReplayReader.EmptyText, peer.Device.Scenes.FindComponent<ReplayListMenu>()!.noteLabel.text);

        // The same path now holds a valid replay, so opening it again, with the refusal still
        // showing, must lead to the watch scene for board 9.
        File.WriteAllBytes(path, ReplayWriter.Write(RecordedGames.Single(9)));
        ReplayDrop.Open(peer.Device, path);
        var watch = WatchOpened(peers, peer);
        Assert.Equal(9, watch.replay.BoardNumber);
    }
}
