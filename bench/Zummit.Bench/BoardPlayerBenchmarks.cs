using BenchmarkDotNet.Attributes;
using Zummit.Game.Rules;

namespace Zummit.Bench;

/// <summary>
/// What a board player's thinking is made of, on dealt boards: listing a board's moves and one
/// move on a copy (neither allocates).
/// </summary>
[MemoryDiagnoser]
public class BoardPlayerBenchmarks
{
    private const int Boards = 64;
    private readonly BoardModel[] dealt = new BoardModel[Boards];
    private readonly BoardMove[][] firstMoves = new BoardMove[Boards][];
    private readonly BoardModel copy = new();
    private readonly BoardMove[] moves = new BoardMove[BoardModel.MaxMoves];

    [GlobalSetup]
    public void Deal()
    {
        for (int i = 0; i < Boards; i++)
        {
            dealt[i] = StrengthBenchmark.Dealt(i);
            int n = dealt[i].ListMoves(moves);
            firstMoves[i] = moves[..n];
        }
    }

    [Benchmark(OperationsPerInvoke = Boards)]
    public int ListMoves()
    {
        int total = 0;
        foreach (var board in dealt) total += board.ListMoves(moves);
        return total;
    }

    [Benchmark(OperationsPerInvoke = Boards)]
    public int PlayOnACopy()
    {
        int total = 0;
        for (int i = 0; i < Boards; i++)
        {
            copy.CopyFrom(dealt[i]);
            var move = firstMoves[i][0];
            total += copy.Play(move.X, move.Y);
        }
        return total;
    }
}
