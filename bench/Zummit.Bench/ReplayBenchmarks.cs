using BenchmarkDotNet.Attributes;
using Zummit.Game.Replays;
using Zummit.Game.Rules;
using Zummit.Game.Single;

namespace Zummit.Bench;

/// <summary>
/// Replays: writing a finished game, and opening one, which reads it and plays every move again on
/// the rules to prove it, for a single game and for a battle round of five. The sizes are printed
/// as figures beside the times (<c>replay</c> as the first argument prints them alone).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private Replay single = null!;
    private Replay battle = null!;
    private byte[] singleBytes = [];
    private byte[] battleBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        (single, battle) = Games();
        singleBytes = ReplayWriter.Write(single);
        battleBytes = ReplayWriter.Write(battle);
        ReplayFigures.Print(Console.Out, single, battle);
    }

    /// <summary>A single game of board 4242 and a battle round of five on one deal, each played to its end by a simple player.</summary>
    public static (Replay Single, Replay Battle) Games()
    {
        var single = Replay.OfSingle("1.0.0", DateTimeOffset.UnixEpoch, 4242, Play("Single", BoardNumber.Rows(4242), 0));
        var rows = BoardNumber.Rows(77);
        var players = Enumerable.Range(0, 5).Select(p => Play("Player " + (p + 1), rows, p)).ToList();
        int best = players.Max(p => p.Score);
        players = players.Select(p => p with { Outcome = p.Score == best ? ReplayOutcome.Won : ReplayOutcome.Lost }).ToList();
        var battle = new Replay(ReplayKind.BattleRound, "1.0.0", DateTimeOffset.UnixEpoch, 0, rows, 1, players);
        return (single, battle);
    }

    // Each player takes the legal move at a place of its own in the list, a move about every second.
    private static ReplayPlayer Play(string name, int[] rows, int pick)
    {
        var board = BoardModel.FromRows(rows);
        var moves = new List<ReplayMove>();
        var legal = new BoardMove[BoardModel.MaxMoves];
        int frame = 0;
        for (int count; (count = board.ListMoves(legal)) > 0;)
        {
            var move = legal[(pick * 7) % count];
            frame += 30 + move.Size;
            moves.Add(ReplayMove.Of(frame, move));
            board.Play(move.X, move.Y);
        }
        return new ReplayPlayer(name, moves, board.Score, true, ReplayOutcome.None);
    }

    [Benchmark]
    public byte[] WriteSingleGame() => ReplayWriter.Write(single);

    [Benchmark]
    public byte[] WriteBattleRound() => ReplayWriter.Write(battle);

    [Benchmark]
    public bool VerifySingleGame() => ReplayReader.Open(singleBytes).IsVerified;

    [Benchmark]
    public bool VerifyBattleRound() => ReplayReader.Open(battleBytes).IsVerified;
}
