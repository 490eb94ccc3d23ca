using BenchmarkDotNet.Attributes;
using Zummit.Game.Match;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Bench;

/// <summary>
/// What the host spends checking one player's report: a report of one move (the usual case), of
/// three stacked moves, and a made-up report that the search must give up on (the most a single
/// forged report can cost).
/// </summary>
[MemoryDiagnoser]
public class MoveReplayBenchmarks
{
    private readonly MoveReplay replay = new();
    private BoardModel dealt = null!;
    private BoardModel oneMove = null!;
    private BoardModel threeMoves = null!;
    private BoardModel manyMoves = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new UniformRandom(12345);
        dealt = BoardModel.FromRows(NetworkGameManager.DealRows(random));
        oneMove = Played(1, random);
        threeMoves = Played(3, random);
        manyMoves = Played(20, random);
    }

    private BoardModel Played(int moves, UniformRandom random)
    {
        var board = dealt.Clone();
        var legal = new BoardMove[BoardModel.MaxMoves];
        for (int i = 0; i < moves; i++)
        {
            int count = board.ListMoves(legal);
            var move = legal[random.Range(0, count)];
            board.Play(move.X, move.Y);
        }
        return board;
    }

    [Benchmark(Baseline = true)]
    public bool OneMove() => replay.Reaches(dealt, oneMove, oneMove.Score);

    [Benchmark]
    public bool ThreeMoves() => replay.Reaches(dealt, threeMoves, threeMoves.Score);

    /// <summary>Twenty moves with 5 points too many: no path fits, and the search stops at its bound.</summary>
    [Benchmark]
    public bool ForgedAtTheBound() => replay.Reaches(dealt, manyMoves, manyMoves.Score + 5);
}
