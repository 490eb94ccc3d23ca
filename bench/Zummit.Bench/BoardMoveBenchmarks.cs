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

    /// <summary>How long the moves are played before anything is measured.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private readonly BoardScene[] scenes = new BoardScene[Boards];

    /// <summary>
    /// Each iteration here is a single invocation (its boards are dealt afresh before it), so a job's
    /// few warm-up iterations are over in milliseconds, before the runtime has compiled the move's
    /// code in its optimised form; a short job then measured code still being tiered up, several times
    /// slower than a game that has played a while. So the moves are played here for a while first,
    /// whichever job runs.
    /// </summary>
    [GlobalSetup]
    public void PlayUntilWarm()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 0; round < 1000 && clock.Elapsed < WarmUp; round++)
        {
            DealBoards();
            WholeMove();
        }
    }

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
            frames += scene.StepUntilClearOver(200);
        }
        return frames;
    }
}
