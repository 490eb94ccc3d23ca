using BenchmarkDotNet.Attributes;
using Zummit.Game.Rules;

namespace Zummit.Bench;

/// <summary>
/// The rules alone, as a search uses them: one move on a copy of a dealt board, and a whole game
/// of random moves from a dealt board to its end; and the same move as the board on screen makes
/// it, selected, worked out into its record and applied step by step.
/// </summary>
[MemoryDiagnoser]
public class BoardModelBenchmarks
{
    private readonly BoardModel dealt = new();
    private readonly BoardModel work = new();
    private BoardMove largest;
    private readonly MoveRecord record = new();
    private Random random = null!;

    [GlobalSetup]
    public void Setup()
    {
        var deal = new Random(12345);
        for (int x = 0; x < BoardModel.Size; x++)
            for (int y = 0; y < BoardModel.Size; y++)
                dealt[x, y] = deal.Next(1, 6);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        int count = dealt.ListMoves(moves);
        largest = moves[0];
        foreach (var move in moves[..count])
            if (move.Size > largest.Size) largest = move;
        random = new Random(7);
    }

    [Benchmark]
    public int Move()
    {
        work.CopyFrom(dealt);
        return work.Play(largest.X, largest.Y);
    }

    [Benchmark]
    public int PlannedMove()
    {
        work.CopyFrom(dealt);
        work.Select(largest.X, largest.Y);
        Span<byte> order = stackalloc byte[BoardModel.CellCount];
        work.SelectNeighbours(largest.X, largest.Y, largest.Color, order);
        work.PlanSelection(record);
        for (int i = 0; i < record.RemovedCount; i++) work.ApplyRemoval(record, i);
        work.ApplyFalls(record);
        work.ApplySlides(record);
        return record.Points;
    }

    [Benchmark]
    public int ListMoves()
    {
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        return dealt.ListMoves(moves);
    }

    [Benchmark]
    public int RandomPlayout()
    {
        work.CopyFrom(dealt);
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        int count;
        while ((count = work.ListMoves(moves)) > 0)
        {
            var move = moves[random.Next(count)];
            work.Play(move.X, move.Y);
        }
        return work.Score;
    }
}
