using System.Globalization;

namespace Zummit.Bench;

/// <summary>
/// Where a whole move allocates: the move of <see cref="BoardMoveBenchmarks"/> played on a warm
/// board, with the bytes each of its frames allocated on this thread, so a frame that allocates can
/// be told from the rest.
/// </summary>
public static class MoveAllocationFigures
{
    public static void Run(string[] args)
    {
        var scene = new BoardScene();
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a whole move: {bytes.Count} frames, {total} B"));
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
