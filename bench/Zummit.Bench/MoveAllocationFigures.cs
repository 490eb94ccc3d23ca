using System.Globalization;
using Zummit.Game.Board;

namespace Zummit.Bench;

/// <summary>
/// Where a whole move allocates: the move of <see cref="BoardMoveBenchmarks"/> played on a warm
/// board, with the bytes each of its frames allocated on this thread, so a frame that allocates can
/// be told from the rest.
/// </summary>
public static class MoveAllocationFigures
{
    /// <summary>Arguments: the pace ("normal", "fast" or "off"; normal when left out), then "time" and a number of moves to time them too.</summary>
    public static void Run(string[] args)
    {
        var pace = args.Length > 0 && Enum.TryParse<AnimationPace>(args[0], ignoreCase: true, out var chosen) ? chosen : AnimationPace.Normal;
        if (args.Length > 0 && !args[0].Equals("time", StringComparison.Ordinal)) args = args[1..];
        var scene = new BoardScene();
        AnimationSpeed.Set(scene.Headless.Device, pace);
        for (int round = 0; round < 200; round++) Play(scene, null);
        var bytes = new List<long>();
        Play(scene, bytes);
        long total = 0;
        for (int frame = 0; frame < bytes.Count; frame++)
        {
            total += bytes[frame];
            if (bytes[frame] != 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {bytes[frame]} B"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a whole move at the {pace} pace: {bytes.Count} frames, {total} B"));
        if (args.Length > 0 && args[0] == "time") Time(scene, pace, int.Parse(args[1], CultureInfo.InvariantCulture));
    }

    // A rough time of the move alone, its deal left out: for telling two builds apart on one machine.
    private static void Time(BoardScene scene, AnimationPace pace, int moves)
    {
        var clock = new System.Diagnostics.Stopwatch();
        var scenes = new BoardScene[BoardMoveBenchmarks.Boards];
        for (int i = 0; i < scenes.Length; i++) scenes[i] = new BoardScene();
        for (int i = 0; i < moves; i++)
        {
            scene = scenes[i % scenes.Length];
            AnimationSpeed.Set(scene.Headless.Device, pace);
            scene.Deal(BoardMoveBenchmarks.FullBoard);
            clock.Start();
            scene.Touch(4, 0);
            scene.Touch(4, 0);
            scene.StepUntilClearOver(200);
            clock.Stop();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalMicroseconds / moves:F1} us a move over {moves} moves"));
    }

    private static void Play(BoardScene scene, List<long>? bytes)
    {
        scene.Deal(BoardMoveBenchmarks.FullBoard);
        bytes?.Capacity = 400;
        for (int touch = 0; touch < 2; touch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Touch(4, 0);
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        for (int frame = 0; frame < 200 && scene.Board.isMoving; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Headless.Step();
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
