using System.Diagnostics;
using Raylib_cs;

namespace Zummit.BareWindow;

/// <summary>
/// A window of the game's size, cleared and presented every frame at the game's 30 frames a
/// second, paced by a plain wait as the game paces itself: what any window of this library costs.
/// Prints one line when its first frame has been presented, and stops on SIGTERM or when closed.
/// </summary>
public static class Program
{
    public const int FramesPerSecond = 30;

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 720, "Bare window");
        if (!Raylib.IsWindowReady()) return 1;
        using var stop = new ManualResetEventSlim(false);
        using var signal = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        var clock = Stopwatch.StartNew();
        double period = 1.0 / FramesPerSecond, due = 0;
        long frames = 0;
        while (!stop.IsSet && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(15, 20, 38, 255));
            Raylib.EndDrawing();
            if (frames++ == 0) Console.WriteLine("first frame shown");
            due += period;
            double wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0) stop.Wait(TimeSpan.FromSeconds(wait));
            else due = clock.Elapsed.TotalSeconds;
        }
        Console.WriteLine($"{frames} frames in {clock.Elapsed.TotalSeconds:F1} s");
        Raylib.CloseWindow();
        return 0;
    }
}
