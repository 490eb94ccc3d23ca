/*
 * Measures replay sizes by writing each replay twice, once whole and once with its moves removed,
 * so the difference is what the moves cost.
 */
using System.Globalization;
using Zummit.Game.Replays;

namespace Zummit.Bench;

/// <summary>The replays' sizes: bytes per file, per move and what a file costs beyond its moves.</summary>
public static class ReplayFigures
{
    public static void Run(string[] args) => Print(Console.Out, ReplayBenchmarks.Games().Single, ReplayBenchmarks.Games().Battle);

    public static void Print(TextWriter output, Replay single, Replay battle)
    {
        foreach (var (name, replay) in new[] { ("single game", single), ("battle round of five", battle) })
        {
            int bytes = ReplayWriter.Write(replay).Length;
            int moves = replay.Players.Sum(p => p.Moves.Count);
            // The copy keeps names, scores and outcomes, and leaves the caller's replay as it was.
            var empty = replay with { Players = replay.Players.Select(p => p with { Moves = [] }).ToList() };
            int fixedBytes = ReplayWriter.Write(empty).Length;
            // The cast keeps the fraction: 500 bytes, 100 of them fixed, over 160 moves print
            // 2.50.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay of a {name}: {bytes} bytes, {moves} moves, {(double)(bytes - fixedBytes) / moves:F2} bytes a move, {fixedBytes} bytes without its moves"));
        }
    }
}
