/*
 * Plays recorded games back on a headless device and compares what the board shows with boards
 * worked out separately from the same recording. `Watching` starts the game, queues the replay,
 * opens the watch scene and steps until the board stands; a test then drives it by keys, clicks
 * and frames. Single games are checked against `ReplayProof.Boards`, battles against one
 * `ReplayTrack` per player. Nothing moves unless the device is stepped, so each input needs a step
 * before its effect can be checked.
 */
using Zummit.Game.Board;
using Zummit.Game.Common;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Input;

namespace Zummit.Game.Tests.Replays;

/// <summary>A replay plays on the game's own board, move by move through its touches, with pause, steps, speeds and the end at once.</summary>
public sealed class ReplayWatchTests
{
    private sealed class Watching
    {
        /// <summary>
        /// The order matters: the device must exist before `Device` can be read, and the replay is
        /// queued before `OpenNow`, which is given only the device. The components can be found
        /// only once the scene is open, and no test may touch the board before `IsReady`.
        /// </summary>
        public Watching(Replay replay)
        {
            Headless = new HeadlessDevice(new DeviceOptions { Name = "watcher" });
            ZummitGame.Install(Device);
            MatchEvents.Attach(Device, Lines.Add);
            ReplayWatchQueue.share(Device).Watch(replay);
            ReplayWatchBuilder.OpenNow(Device);
            Watch = Device.Scenes.FindComponent<ReplayWatch>()!;
            Board = Device.Scenes.FindComponent<BoardManager>()!;
            // `StepUntil` returns the frames it used, so a result below the limit means the
            // condition was met and not that time ran out.
            Assert.True(Headless.StepUntil(() => Watch.IsReady, 200) < 200, "the board was built");
        }

        public HeadlessDevice Headless { get; }
        public Device Device => Headless.Device;
        public ReplayWatch Watch { get; }
        public BoardManager Board { get; }
        /// <summary>
        /// Filled by the event listener attached in the constructor; property initializers run
        /// before the constructor body, so the list exists by then.
        /// </summary>
        public List<string> Lines { get; } = new();
        /// <summary>
        /// Counts the event lines that report a move, which shows that moves went through the board
        /// and were not just painted on it.
        /// </summary>
        public int MovesReported => Lines.Count(l => l.Contains(" move score="));

        /// <summary>
        /// Returns the frames stepped from now on, without those spent building the board; a result
        /// equal to `maxFrames` means the end was not reached.
        /// </summary>
        public int PlayToEnd(int maxFrames = 20_000) => Headless.StepUntil(() => Watch.IsAtEnd, maxFrames);
    }

    /// <summary>
    /// The list starts with the deal and holds one board after each move, so index 0 is the
    /// untouched deal, index n the board after n moves and `[^1]` the final one.
    /// </summary>
    private static BoardModel Final(Replay replay, int player = 0) => ReplayProof.Boards(replay, replay.Players[player])[^1];

    [Fact]
    public void A_single_game_watched_to_its_end_plays_every_move_through_the_board_and_ends_on_the_same_board_and_score()
    {
        var replay = RecordedGames.Single(4242);
        var watching = new Watching(replay);
        int frames = watching.PlayToEnd();
        Assert.True(frames < 20_000);
        // The labels follow in the next frame's steps.
        watching.Headless.Step();
        var player = replay.Players[0];
        Assert.True(watching.Board.Snapshot().SameCells(Final(replay)));
        Assert.Equal(player.Score, watching.Board.score);
        Assert.True(watching.Board.isNoMove);
        // Every move was a clear of the board itself, reported as a player's move is.
        Assert.Equal(player.Moves.Count, watching.MovesReported);
        // At the end both numbers are the full move count: a game of 30 moves reads "Move 30 of
        // 30".
        Assert.Equal($"Move {player.Moves.Count} of {player.Moves.Count}", watching.Watch.moveLabel.text);
        Assert.Equal(ReplayWatch.EndText, watching.Watch.stateLabel.text);
        Assert.Equal(ReplayOpening.VerifiedText, watching.Watch.verdictLabel.text);
        // No move comes before its frame: the last one was made at its recorded frame at the earliest.
        Assert.True(frames >= player.Moves[^1].Frame);
    }

    [Fact]
    public void Speeds_of_two_and_four_reach_the_end_sooner_on_the_same_board()
    {
        var replay = RecordedGames.Single(4242);
        var lengths = new List<int>();
        foreach (int speed in ReplayWatch.Speeds)
        {
            // Each speed gets a fresh device, so that the frame counts all start from the same
            // state.
            var watching = new Watching(replay);
            while (watching.Watch.Speed != speed) watching.Watch.OnClickSpeed();
            lengths.Add(watching.PlayToEnd());
            Assert.True(watching.Board.Snapshot().SameCells(Final(replay)));
            Assert.Equal(replay.Players[0].Score, watching.Board.score);
        }
        // Relies on `Speeds` being listed from slowest to fastest: each later entry must need
        // fewer frames than the one before.
        Assert.True(lengths[0] > lengths[1] && lengths[1] > lengths[2], string.Join(", ", lengths));
    }

    [Fact]
    public void Pause_holds_the_board_a_move_back_and_forward_step_and_the_end_shows_the_last_board_by_keys_as_by_clicks()
    {
        var replay = RecordedGames.Single(4242);
        var boards = ReplayProof.Boards(replay, replay.Players[0]);
        var watching = new Watching(replay);
        var (watch, board, headless) = (watching.Watch, watching.Board, watching.Headless);

        headless.Backend.KeyDown(Key.Space);
        headless.Step();
        Assert.True(watch.IsPaused);
        // Long enough for moves to show if the pause leaked; the count must stay at 0 and the
        // cells at the deal.
        headless.Step(600);
        Assert.Equal(0, watch.MovesShown);
        Assert.True(board.Snapshot().SameCells(boards[0]));

        headless.Backend.KeyDown(Key.Right);
        // A forward step plays the move through the board with its animation, so it takes several
        // frames: the count must have risen and the pieces come to rest before the cells are
        // compared.
        headless.StepUntil(() => watch.MovesShown == 1 && board.IsStill, 200);
        Assert.True(board.Snapshot().SameCells(boards[1]));
        Assert.Equal(boards[1].Score, board.score);
        watch.OnClickForward();
        headless.StepUntil(() => watch.MovesShown == 2 && board.IsStill, 200);
        Assert.True(board.Snapshot().SameCells(boards[2]));

        // Going back needs one frame only, as the earlier board is put up at once: from move 2 to
        // move 1, with the score set back too.
        headless.Backend.KeyDown(Key.Left);
        headless.Step();
        Assert.Equal(1, watch.MovesShown);
        Assert.True(board.Snapshot().SameCells(boards[1]));
        Assert.Equal(boards[1].Score, board.score);

        // Enter jumps over the remaining moves in one frame, to the last board and its score.
        headless.Backend.KeyDown(Key.Enter);
        headless.Step();
        Assert.Equal(replay.Players[0].Moves.Count, watch.MovesShown);
        Assert.True(board.Snapshot().SameCells(boards[^1]));
        Assert.Equal(boards[^1].Score, board.score);

        watch.OnClickBack();
        headless.Step();
        Assert.True(board.Snapshot().SameCells(boards[^2]));
        // Played on from there, paused no more, the replay ends where it ended.
        watch.OnClickPause();
        // Resumed one move short of the end, so the last move is played once more and must lead to
        // the same board.
        Assert.True(watching.PlayToEnd() < 20_000);
        Assert.True(board.Snapshot().SameCells(boards[^1]));
    }

    /// <summary>
    /// Compares the display with the model row by row, each row packed into one int by `WriteRows`,
    /// so a single wrong cell makes its row differ.
    /// </summary>
    private static bool Shows(Zummit.Game.Match.RemoteBoardDisplay display, BoardModel board)
    {
        var rows = new int[BoardModel.Size];
        board.WriteRows(rows);
        return Enumerable.Range(0, BoardModel.Size).All(y => display.ShownRow(y) == rows[y]);
    }

    [Fact]
    public void A_battle_round_shows_every_player_s_board_at_the_same_moment_one_large_and_steps_through_all_their_moves()
    {
        // Each player picks groups by a different rule, so the three games drift apart and a board
        // shown in the wrong place would be noticed.
        var replay = RecordedGames.Battle(77, RecordedGames.Pick.First, RecordedGames.Pick.Largest, RecordedGames.Pick.Last);
        var watching = new Watching(replay);
        var (watch, headless) = (watching.Watch, watching.Headless);
        var view = watching.Device.Scenes.FindComponent<Zummit.Game.Match.BattleWatchView>()!;
        // The expected state at any frame: `MovesBy(frame)` counts a player's moves up to then,
        // and that count is the index into `Boards`.
        var tracks = replay.Players.Select(p => new ReplayTrack(replay, p)).ToList();
        Assert.Equal("Player 1 (1 of 3)", watch.playerLabel.text);

        // Paused at the deal, then five moves on: each step is the next move of any player.
        watch.OnClickPause();
        headless.Step();
        // All five presses come before a single step, so this also checks that presses arriving in
        // one frame are counted separately.
        for (int i = 0; i < 5; i++) headless.Backend.KeyDown(Key.Right);
        headless.Step(2);
        // The frame of the fifth step. The players' move frames are merged and equal ones count
        // once: frames 10, 20, 20 and 30 make three steps, not four. `ElementAt(4)` is the fifth,
        // counting from zero.
        int moment = tracks.SelectMany(t => t.Player.Moves.Select(m => m.Frame)).Distinct().Order().ElementAt(4);
        for (int p = 0; p < 3; p++)
            Assert.True(Shows(view.Smalls[p], tracks[p].Boards[tracks[p].MovesBy(moment)]), "player " + (p + 1) + " at frame " + moment);
        Assert.True(Shows(view.Large, tracks[0].Boards[tracks[0].MovesBy(moment)]));
        Assert.Equal(tracks[0].Boards[tracks[0].MovesBy(moment)].Score, watching.Board.score);

        // Tab makes the next player's board the large one, its score on the top bar.
        headless.Backend.KeyDown(Key.Tab);
        headless.Step(2);
        // `Selected` counts from 0 while the label counts from 1, so index 1 is "Player 2".
        Assert.Equal(1, view.Selected);
        Assert.Equal("Player 2 (2 of 3)", watch.playerLabel.text);
        // Changing the large board must not move time on: player 2 is still shown at the same
        // moment.
        Assert.True(Shows(view.Large, tracks[1].Boards[tracks[1].MovesBy(moment)]));

        // To the end: every board as its player left it, the winners marked.
        headless.Backend.KeyDown(Key.Enter);
        headless.Step(2);
        Assert.True(watch.IsAtEnd);
        for (int p = 0; p < 3; p++)
        {
            Assert.True(Shows(view.Smalls[p], Final(replay, p)), "player " + (p + 1) + " at the end");
            Assert.Equal(replay.Players[p].Score, view.battle.WatchedBoards[p].Score);
            // The replay covers one round, so a winner shows one win and everyone else none.
            Assert.Equal(replay.Players[p].Outcome == ReplayOutcome.Won ? 1 : 0, view.battle.WatchedBoards[p].WinTimes);
        }
        // Player 2 is still selected from the Tab press, so the top bar carries that player's
        // score and not the first one's.
        Assert.Equal(replay.Players[1].Score, watching.Board.score);
        // The game's own board takes no part: it holds no pieces under the view.
        Assert.Equal(0, watching.Board.gameboardColorMap.SquareCount);
    }

    [Fact]
    public void Escape_leaves_the_replay_for_the_menu()
    {
        var watching = new Watching(RecordedGames.Single(17));
        watching.Headless.Backend.KeyDown(Key.Escape);
        watching.Headless.Step(2);
        Assert.Equal(ZummitGame.MenuScene, watching.Device.Scenes.ActiveScene);
    }
}
