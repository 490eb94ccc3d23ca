/*
 * Plays whole games through in-process peers and checks that the replay kept at the end matches
 * what happened on the live boards. The single-game test reads the file from the replay shelf and
 * compares it with the undo history, the board and the high-score copy. The battle test takes the
 * replay from the recorder on every device, passes it through the writer and reader in memory, and
 * compares it with the host's endpoints. Both depend on waiting for the game to reach the end of
 * its round before looking for the replay.
 */
using Zummit.Game.Match;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Single;
using Zummit.Game.Tests.Match;

namespace Zummit.Game.Tests.Replays;

/// <summary>Games played through the real board and match are kept as replays that play back to the same boards, scores and results.</summary>
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance a folder of its own, so Assert.Single
    /// on the shelf sees only this game's replay.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zummit-recording-" + Guid.NewGuid().ToString("N"));

    public RecordingTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_single_game_is_kept_and_replays_to_its_board_and_score_keeping_only_the_moves_that_stood(bool withUndo)
    {
        using var peers = new MatchPeers(clients: 0, configuredPlayers: 1, hostDataFolder: folder);
        var device = peers.Host.Device;
        // The board number has to be set before the round is awaited, as the deal is made from it;
        // the replay must report the same number later.
        SingleGameSession.share(device).NextBoard = 4242;
        peers.WaitForRound(1);
        var board = MatchPeers.Board(peers.Host);
        var history = board.gameObject.GetComponent<UndoHistory>()!;
        int made = 0;
        if (withUndo)
        {
            Assert.True(peers.PlayMove(peers.Host));
            Assert.True(peers.PlayMove(peers.Host));
            Assert.True(history.Undo());
            // Two moves were made and one taken back, so one stands while the counter says two.
            // The count goes on from here, which is why the replay is expected to hold made - 1
            // moves.
            made = 2;
        }
        for (; !board.isNoMove; made++)
        {
            // A bound on the loop, so a board that never reports its end fails the test instead of
            // hanging it.
            Assert.True(made < 100);
            Assert.True(peers.PlayMove(peers.Host));
        }
        var menu = MatchPeers.Match(peers.Host).menu;
        // The shelf is read only after the game-over panel is up, since the game is finished over
        // several steps and not within the last move.
        peers.StepUntil(() => menu.gameObject.activeSelf && menu.serverButton.activeSelf, "the game-over panel");

        var kept = Assert.Single(ReplayShelf.share(device).List());
        var opened = ReplayReader.OpenFile(kept.Path);
        Assert.True(opened.IsVerified, opened.Problem);
        var replay = opened.Replay!;
        Assert.Equal(ReplayKind.Single, replay.Kind);
        Assert.Equal(4242, replay.BoardNumber);
        var player = Assert.Single(replay.Players);
        Assert.Equal("host", player.Name);
        Assert.Equal(board.score, player.Score);
        Assert.True(player.Finished);
        var boards = ReplayProof.Boards(replay, player);
        Assert.True(boards[^1].SameCells(board.gameboardColorMap));
        // The undone move is not in the replay: what stood is the line from the deal to the end.
        Assert.Equal(history.Position, player.Moves.Count);
        Assert.Equal(withUndo ? made - 1 : made, player.Moves.Count);
        // Index 0 is the deal and index i the board after i moves, in the replay as in the
        // history.
        for (int i = 0; i < boards.Count; i++) Assert.True(boards[i].SameCells(history.Steps[i]), "step " + i);
        // Comparing the whole sequences also proves that both have the same number of steps, which
        // the loop above does not.
        Assert.Equal(history.Steps.Select(s => s.Score), boards.Select(b => b.Score));
        // Moves come in the order they were made, the frames counted from the deal.
        Assert.True(player.Moves.Zip(player.Moves.Skip(1)).All(p => p.First.Frame < p.Second.Frame));

        // The game entered the high-score table: its entry keeps the same replay.
        var table = new HighScoreTable(device.Settings).Entries.Select(e => (e.Score, e.Date)).ToList();
        var best = ReplayShelf.share(device).BestFile(0, table);
        Assert.NotNull(best);
        Assert.Equal(File.ReadAllBytes(kept.Path), File.ReadAllBytes(best));
        Assert.Empty(peers.Errors());
    }

    [Fact]
    public void A_battle_round_is_kept_by_the_host_and_by_each_joiner_and_replays_to_every_player_s_board_score_and_result()
    {
        using var peers = new MatchPeers(clients: 2, configuredPlayers: 3);
        peers.WaitForRound(1);
        // Each player makes moves of its own; then the host's board is played out, which ends the round.
        for (int i = 0; i < 3; i++)
            foreach (var device in peers.Devices.Skip(1)) peers.PlayMoveSeenByHost(device);
        var hostBoard = MatchPeers.Board(peers.Host);
        for (int moves = 0; !hostBoard.isNoMove; moves++)
        {
            Assert.True(moves < 100);
            Assert.True(peers.PlayMove(peers.Host));
        }
        var recorders = peers.Devices.Select(d => MatchPeers.Match(d).GetComponent<BattleRecorder>()!).ToList();
        peers.StepUntil(() => recorders.All(r => r.LastReplay != null), "every device kept the round");

        var endpoints = peers.Endpoints(peers.Host);
        // Every player with the top score counts as a winner, so a tie gives more than one Won
        // below.
        int best = endpoints.Max(e => e.score);
        // Only the squares are taken, not the frames, so the devices are compared on which moves
        // were made and in what order, not on their timing.
        var movesOnHost = recorders[0].LastReplay!.Players.Select(p => p.Moves.Select(m => (m.X, m.Y)).ToList()).ToList();
        foreach (var recorder in recorders)
        {
            // The round trip through bytes puts the replay through the reader's verification as
            // well.
            var opened = ReplayReader.Open(ReplayWriter.Write(recorder.LastReplay!));
            Assert.True(opened.IsVerified, opened.Problem);
            var replay = opened.Replay!;
            Assert.Equal(ReplayKind.BattleRound, replay.Kind);
            Assert.Equal(1, replay.Round);
            Assert.Equal(3, replay.Players.Count);
            foreach (var endpoint in endpoints)
            {
                var player = replay.Players.Single(p => p.Name == endpoint.playerName);
                var final = ReplayProof.Boards(replay, player)[^1];
                Assert.True(final.SameCells(BoardModel.FromRows(endpoint.selfData.ToArray())), endpoint.playerName);
                Assert.Equal(endpoint.score, player.Score);
                Assert.Equal(endpoint.score == best ? ReplayOutcome.Won : ReplayOutcome.Lost, player.Outcome);
            }
            // A joiner sees the same moves the host accepted.
            Assert.Equal(movesOnHost, replay.Players.Select(p => p.Moves.Select(m => (m.X, m.Y)).ToList()).ToList());
        }
        // The first joiner made three moves in the loop above, and the host's recording must hold
        // exactly those.
        Assert.Equal(3, recorders[0].LastReplay!.Players.Single(p => p.Name == MatchPeers.Local(peers.Devices[1]).playerName).Moves.Count);
        Assert.Empty(peers.Errors());
    }
}
