using BenchmarkDotNet.Running;

namespace Zummit.Bench;

/// <summary>Runs the benchmarks chosen on the command line (BenchmarkDotNet's own options: --list, --filter, …).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
