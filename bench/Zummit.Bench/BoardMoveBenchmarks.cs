using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zummit.Bench;

/// <summary>
/// One whole move on a full board, played through the input: select a group of 11 (a whole column
/// and the square beside it), clear it, let a column fall a row, close the emptied column, check
/// for moves and report, with every frame stepped headless. Each invocation plays one move on each
/// of <see cref="Boards"/> freshly dealt devices.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class BoardMoveBenchmarks
{
    public const int Boards = 64;

    public static readonly string[] FullBoard =
    [
        "4343134343", "3434143434", "4343134343", "3434143434", "4343134343",
        "3434143434", "4343134343", "3434143434", "4343134343", "3434113434",
    ];

    private readonly BoardScene[] scenes = new BoardScene[Boards];

    [IterationSetup]
    public void DealBoards()
    {
        for (int i = 0; i < Boards; i++)
        {
            scenes[i] ??= new BoardScene();
            scenes[i].Deal(FullBoard);
        }
    }

    [Benchmark(OperationsPerInvoke = Boards)]
    public int WholeMove()
    {
        int frames = 0;
        foreach (var scene in scenes)
        {
            scene.Touch(4, 0);
            scene.Touch(4, 0);
            frames += scene.Headless.StepUntil(() => !scene.Board.isMoving, 200);
        }
        return frames;
    }
}
