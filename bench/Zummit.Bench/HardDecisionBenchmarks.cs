using BenchmarkDotNet.Attributes;
using Zummit.Game.Players;
using Zummit.Game.Rules;

namespace Zummit.Bench;

/// <summary>
/// The Hard player's first decision on a dealt board, its heaviest: the whole board is searched
/// with the full budget. Its search allocates nothing once the player is made.
/// </summary>
[MemoryDiagnoser]
public class HardDecisionBenchmarks
{
    [Params(HardPlayer.DefaultBudget)]
    public int Budget { get; set; }

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    private BoardModel dealt = null!;
    private HardPlayer hard = null!;

    [GlobalSetup]
    public void Deal()
    {
        dealt = StrengthBenchmark.Dealt(Seed);
        hard = new HardPlayer(Budget);
    }

    // A board the player has not planned for, each time: a first decision.
    [Benchmark]
    public BoardMove? FirstDecision() => hard.Choose(dealt);
}
