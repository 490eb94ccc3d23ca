using BenchmarkDotNet.Running;

namespace Zummit.Bench;

/// <summary>
/// Runs the benchmarks chosen on the command line (BenchmarkDotNet's own options: --list, --filter, …);
/// "strength" as the first argument runs the board players' strength benchmark instead, "meeting" the meeting point's figures, "replay" the replays' sizes.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "strength") StrengthBenchmark.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "meeting") MeetingPointFigures.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "replay") ReplayFigures.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "moveallocs") MoveAllocationFigures.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
