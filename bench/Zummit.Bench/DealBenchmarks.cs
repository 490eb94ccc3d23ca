using BenchmarkDotNet.Attributes;
using Zummit.Game.Match;
using Zummit.Platform;

namespace Zummit.Bench;

/// <summary>Drawing a round's board: a hundred uniform colours packed into ten rows.</summary>
[MemoryDiagnoser]
public class DealBenchmarks
{
    private readonly UniformRandom random = new(5);

    [Benchmark]
    public int[] DealBoard() => NetworkGameManager.DealRows(random);
}
