/*
 * Plays single games on headless devices that share one data folder, so that shutting one device
 * down and adding another stands for quitting and starting the game again. PlayTwoMoves brings a
 * device to a settled board with a score, and the tests then leave it by shutdown, by the Exit
 * button or by ending the game. What was kept is read through KeptGame.Load, either from a
 * device's live settings or, in KeptOnDisk, from a fresh store over the folder. The last two tests
 * need no played game: they feed KeptGame raw text and a round trip.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Game.Single;
using Zummit.Game.Tests.Bots;
using Zummit.Game.Tests.Frontend;
using Zummit.Game.Tests.Lobby;

namespace Zummit.Game.Tests.Single;

/// <summary>A single game left while it is played is kept, and the next Single Game offers to go on with it.</summary>
public sealed class KeptGameTests : IDisposable
{
    /// <summary>
    /// Devices added with this folder see each other's settings, which is what carries a game from
    /// one to the next; the GUID keeps tests apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-kept-" + Guid.NewGuid().ToString("N"));

    public KeptGameTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static BoardManager Board(MenuPeer peer) => BotBattleTests.Board(peer);

    /// <summary>
    /// A started round is not enough: the board must also be at rest and accept touches, or the
    /// first tap could be lost.
    /// </summary>
    private static void WaitForPlay(MenuPeers peers, MenuPeer peer)
    {
        peers.StepUntil(() => peer.Device.Scenes.FindComponent<BoardManager>() is { } b && !b.isGameNotStarted && b.IsStill && b.isTouchEnable, "the single game may be played");
    }

    /// <summary>Opens a single game from the menu and makes two moves by touch.</summary>
    private static BoardManager PlayTwoMoves(MenuPeers peers, MenuPeer peer)
    {
        // Goes through the real menu and touch input, so the game is kept by the same route as a
        // player's. It expects no kept game in the folder, since an offer to resume would stop the
        // deal.
        peer.Click(peer.Gui!.mainMenu, "Single Game");
        WaitForPlay(peers, peer);
        var board = Board(peer);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        for (int i = 0; i < 2; i++)
        {
            // Taken anew for each move, because the first clear changes the cells and makes the
            // earlier list of moves stale.
            var model = board.Snapshot();
            Assert.True(model.ListMoves(moves) > 0);
            // Half a cell is added to aim at the middle of the square: cell (3, 5) is touched at
            // (3.5, 5.5) from the board's offset, away from its edges.
            var at = board.viewCamera.WorldToScreenPoint(board.boardOffset + new Vector3(moves[0].X + 0.5f, moves[0].Y + 0.5f, 0f));
            peer.Headless.Backend.Tap(at.X, at.Y);
            peers.StepUntil(() => board.isSelected, "a selection");
            peer.Headless.Backend.Tap(at.X, at.Y);
            // The clear must be seen to start before waiting for stillness; otherwise IsStill
            // could still be true from before the tap and the loop would go on too early.
            peers.StepUntil(() => board.isMoving, "a clear");
            peers.StepUntil(() => board.IsStill, "the board settles");
        }
        Assert.True(board.score > 0);
        return board;
    }

    /// <summary>
    /// Three devices run in turn on the folder: the first leaves a game, the second goes on with
    /// it, the third refuses it. The order matters, as each start depends on what the one before
    /// stored.
    /// </summary>
    [Fact]
    public void A_game_left_while_played_goes_on_with_the_same_rows_score_and_undo_and_New_Game_deals_afresh()
    {
        using var peers = BotBattleTests.Peers();
        var first = peers.Add("First", dataFolder: folder);
        var left = PlayTwoMoves(peers, first);
        // A snapshot, so the rows and score can still be compared after the first device has been
        // shut down.
        var shown = left.Snapshot();
        int number = SingleGameSession.share(first.Device).CurrentBoard;
        first.Device.Shutdown();

        var second = peers.Add("Second", dataFolder: folder);
        Assert.NotNull(KeptGame.Load(second.Device.Settings));
        second.Click(second.Gui!.mainMenu, "Single Game");
        var offer = second.Gui!.resumeMenu!;
        Assert.True(offer.activeSelf);
        Assert.False(second.Gui.mainMenu.activeSelf);
        second.Click(offer, "Go On");
        WaitForPlay(peers, second);
        var board = Board(second);
        peers.StepUntil(() => board.score == shown.Score, "the kept score");
        Assert.True(board.Snapshot().SameCells(shown));
        // One child object per square, so the drawn board is checked as well as the model behind
        // it.
        Assert.Equal(shown.SquareCount, board.boardBody.childCount);
        Assert.Equal(shown.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), board.gameUI.bar.score.text);
        Assert.Equal(number, SingleGameSession.share(second.Device).CurrentBoard);
        var history = board.GetComponent<UndoHistory>()!;
        // The deal and two moves make three steps, and position 2 is the last of them counting
        // from 0, so both undos survive the restart.
        Assert.Equal((3, 2), (history.Count, history.Position));
        // The game gone on with stays in the store, so a crash before its next move still loses nothing.
        Assert.True(second.Device.Settings.FinishSaving(TimeSpan.FromSeconds(10)));
        Assert.Equal((number, 2), (KeptGame.Load(second.Device.Settings)!.Board, KeptGame.Load(second.Device.Settings)!.Position));
        Assert.Empty(second.Device.Log.Errors);
        second.Device.Shutdown();

        var third = peers.Add("Third", dataFolder: folder);
        third.Click(third.Gui!.mainMenu, "Single Game");
        third.Click(third.Gui!.resumeMenu!, "New Game");
        WaitForPlay(peers, third);
        var fresh = Board(third);
        Assert.Equal(0, fresh.score);
        // A full board, a score of 0 and a history holding the deal alone show a new game rather
        // than the kept one.
        Assert.Equal(BoardModel.CellCount, fresh.Snapshot().SquareCount);
        Assert.Equal(1, fresh.GetComponent<UndoHistory>()!.Count);
        // Choosing New Game also empties the store, so the refused game is not offered again.
        Assert.Null(KeptGame.Load(third.Device.Settings));
    }

    /// <summary>What a start after a crash finds in the folder: the store as written so far.</summary>
    private KeptGame? KeptOnDisk(MenuPeer peer)
    {
        // Saving may still be under way, so it is awaited for up to ten seconds before the folder
        // is read. The second store reads the files themselves; the device's own settings would
        // show values not yet written.
        Assert.True(peer.Device.Settings.FinishSaving(TimeSpan.FromSeconds(10)));
        return KeptGame.Load(new Zummit.Platform.Settings.SettingsStore(folder, peer.Device.Log));
    }

    [Fact]
    public void A_game_being_played_is_in_the_store_after_every_settled_move_and_undo_without_a_quit()
    {
        using var peers = BotBattleTests.Peers();
        var player = peers.Add("Player", dataFolder: folder);
        var board = PlayTwoMoves(peers, player);
        int number = SingleGameSession.share(player.Device).CurrentBoard;

        // Nothing has been shut down here, so the steps found on disk were written during play.
        var kept = KeptOnDisk(player)!;
        Assert.Equal((number, 2, 3), (kept.Board, kept.Position, kept.Steps.Count));
        Assert.True(kept.Current.SameCells(board.Snapshot()));
        Assert.Equal(board.score, kept.Current.Score);

        // Undo moves the position from 2 to 1 but leaves all three steps, so the move could still
        // be made again after a restart.
        Assert.True(board.GetComponent<UndoHistory>()!.Undo());
        kept = KeptOnDisk(player)!;
        Assert.Equal((1, 3), (kept.Position, kept.Steps.Count));
        Assert.Equal(board.score, kept.Current.Score);

        // The game ends: nothing is left to go on with, even before a quit.
        board.gameUI.TestButton();
        peers.StepUntil(() => board.isNoMove, "the game ends");
        // Called directly to have the keeper look at its steps again now that the game is over;
        // the store must then hold no game.
        board.GetComponent<GameKeeper>()!.OnStepsChanged();
        Assert.Null(KeptOnDisk(player));
    }

    /// <summary>
    /// Unlike the shutdown test, this stays on one device, so the kept game is both written and
    /// read within a single run.
    /// </summary>
    [Fact]
    public void Exit_Game_keeps_a_game_being_played_says_so_and_Single_Game_offers_to_go_on_with_it()
    {
        using var peers = BotBattleTests.Peers();
        var player = peers.Add("Player", dataFolder: folder);
        var left = PlayTwoMoves(peers, player);
        var shown = left.Snapshot();
        var hud = left.gameUI;
        // Click finds a button by name beneath a parent, so the option button's own parent and
        // name are passed.
        player.Click(hud.bar.optionButton.transform.Parent!.gameObject, hud.bar.optionButton.name);
        Assert.True(hud.optionMenu.activeSelf);
        player.Click(hud.optionMenu, "Exit");
        // Gui can be null while the scene changes; comparing with true makes that count as not yet
        // there.
        peers.StepUntil(() => player.Gui?.mainMenu.activeSelf == true, "the menu after Exit Game");

        var notice = player.Gui!.keptNotice!;
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Equal("Your game is kept", notice.text);
        Assert.NotNull(KeptGame.Load(player.Device.Settings));

        player.Click(player.Gui.mainMenu, "Single Game");
        Assert.True(player.Gui.resumeMenu!.activeSelf);
        player.Click(player.Gui.resumeMenu, "Go On");
        WaitForPlay(peers, player);
        var board = Board(player);
        peers.StepUntil(() => board.score == shown.Score, "the kept score");
        Assert.True(board.Snapshot().SameCells(shown));
        Assert.Empty(player.Device.Log.Errors);
    }

    /// <summary>
    /// The game is ended before the shutdown, so quitting must not store the finished board. Single
    /// Game then goes to play without the offer.
    /// </summary>
    [Fact]
    public void A_finished_game_keeps_nothing_and_Single_Game_deals_at_once()
    {
        using var peers = BotBattleTests.Peers();
        var first = peers.Add("First", dataFolder: folder);
        var board = PlayTwoMoves(peers, first);
        board.gameUI.TestButton();
        peers.StepUntil(() => board.isNoMove, "the game ends");
        first.Device.Shutdown();

        var second = peers.Add("Second", dataFolder: folder);
        Assert.Null(KeptGame.Load(second.Device.Settings));
        second.Click(second.Gui!.mainMenu, "Single Game");
        Assert.False(second.Gui!.resumeMenu!.activeSelf);
        WaitForPlay(peers, second);
        Assert.Equal(0, Board(second).score);
    }

    /// <summary>
    /// The rows of board 7 joined by "/", used by the cases below as the well-formed part of a
    /// stored value.
    /// </summary>
    private static readonly string Deal = string.Join('/', BoardModel.FromRows(BoardNumber.Rows(7)).ToStrings());

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("2|7|0|0:")]
    [InlineData("1|0|0|0:DEAL")]
    [InlineData("1|7|1|0:DEAL")]
    [InlineData("1|7|0|x:DEAL")]
    [InlineData("1|7|0|0:0000000000")]
    [InlineData("1|7|0|0:NINE")]
    [InlineData("1|7|0|0:DEAL|")]
    public void A_stored_value_that_is_not_a_kept_game_is_ignored_and_cleared(string stored)
    {
        // DEAL: board 7's dealt rows; NINE: the same with a colour no square has.
        stored = stored.Replace("DEAL", Deal).Replace("NINE", Deal[..^1] + "9");
        // The value is stored after the menu has started, so it is the click on Single Game that
        // has to read it, turn it down and clear it.
        using var menu = new MenuFixture(dataFolder: folder).Started();
        menu.Device.Settings.SetString(KeptGame.Key, stored);
        menu.Click("main", "Single Game");
        Assert.False(menu.Gui.resumeMenu!.activeSelf);
        Assert.Equal("", menu.Device.Settings.GetString(KeptGame.Key, ""));
    }

    [Fact]
    public void A_kept_game_reads_back_as_it_was_written()
    {
        // The moved board is a clone, so emptying its cell and setting its score leave the dealt
        // one as it was and the two steps stay different.
        var dealt = BoardModel.FromRows(BoardNumber.Rows(7));
        var moved = dealt.Clone();
        moved[0, 0] = 0;
        moved.Score = 45;
        var kept = new KeptGame(7, 1, [dealt, moved]);
        // With position 1 of two steps, Dealt must give the first board and Current the second; a
        // reader that mixed them up would fail on the cells.
        var back = KeptGame.Read(kept.Write())!;
        Assert.Equal((7, 1, 2), (back.Board, back.Position, back.Steps.Count));
        Assert.True(back.Dealt.SameCells(dealt));
        Assert.True(back.Current.SameCells(moved));
        Assert.Equal(45, back.Current.Score);
    }
}
