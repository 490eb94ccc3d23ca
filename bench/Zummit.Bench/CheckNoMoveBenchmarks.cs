using BenchmarkDotNet.Attributes;
using Zummit.Game.Board;

namespace Zummit.Bench;

/// <summary>Telling whether a move is left, on a full board with none and with the only one at the last pair compared: both compare every pair.</summary>
[MemoryDiagnoser]
public class CheckNoMoveBenchmarks
{
    private BoardManager board = null!;

    [Params(false, true)]
    public bool pairInLastRow;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new BoardScene();
        board = scene.Board;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                board.gameboardColorMap[x, y] = (x + y) % 2 == 0 ? 3 : 4;
        // Colour 5 appears nowhere else, so the pair is found only by the very last comparison.
        if (pairInLastRow) board.gameboardColorMap[8, 9] = board.gameboardColorMap[9, 9] = 5;
    }

    [Benchmark]
    public bool CheckNoMove() => board.CheckNoMove();
}
