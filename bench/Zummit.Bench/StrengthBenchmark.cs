using System.Diagnostics;
using System.Globalization;
using Zummit.Game.Match;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Bench;

/// <summary>
/// How well each board player plays: every strength plays the same seeded boards, dealt as a
/// match deals them (board i from seed i), to the end; the final scores' mean and spread and the
/// thinking time per decision are printed. Boards are shared out over threads, each game on one
/// thread, and a decision's time is the processor time of its thread: its thought on one core. Run with "strength" as the first argument:
/// <c>strength [--boards N] [--quick] [--threads N] [--players random,largest,easy,medium,strong,hard,hard-seeded] [--budget N] [--width N]</c>.
/// </summary>
public static class StrengthBenchmark
{
    public const int Boards = 1000;
    public const int QuickBoards = 100;

    public static void Run(string[] args)
    {
        int boards = Option(args, "--boards") ?? (args.Contains("--quick") ? QuickBoards : Boards);
        int threads = Option(args, "--threads") ?? Math.Max(1, Environment.ProcessorCount - 2);
        int budget = Option(args, "--budget") ?? HardPlayer.DefaultBudget;
        int width = Option(args, "--width") ?? HardPlayer.MaxWidth;
        string[] names = (Text(args, "--players") ?? "random,largest,easy,medium,strong,hard").Split(',');

        Console.WriteLine($"{boards} boards, {threads} threads, Hard budget {budget} moves played per decision");
        Console.WriteLine("player     mean   spread    min  median    max  decisions  ms/decision  p99 ms  max ms  moves played/decision");
        foreach (string name in names)
        {
            var result = Play(name, boards, threads, seed => Player(name, seed, budget, width));
            Console.WriteLine(result);
        }
    }

    private static IBoardPlayer Player(string name, int seed, int budget, int width) => name switch
    {
        "random" => new RandomPlayer(seed),
        "largest" => new LargestGroupPlayer(),
        "easy" => BoardPlayers.Create(PlayerStrength.Easy, seed),
        "medium" => BoardPlayers.Create(PlayerStrength.Medium, seed),
        "strong" => BoardPlayers.Create(PlayerStrength.Strong, seed),
        "hard" => Hard.Value!.For(budget, width),
        // A bot's Hard player: seeded, as bots are.
        "hard-seeded" => new HardPlayer(budget, width, seed: seed + 1),
        _ => throw new ArgumentException($"No player \"{name}\"."),
    };

    // One Hard player per thread, kept from game to game as the game keeps its own: a new board
    // is a new plan, and its search's tables are made once.
    private static readonly ThreadLocal<HardPlayers> Hard = new(() => new HardPlayers());

    private sealed class HardPlayers
    {
        private HardPlayer? player;
        public HardPlayer For(int budget, int width) =>
            player is { Budget: var b, Search.MaxWidth: var w } && b == budget && w == width ? player : player = new HardPlayer(budget, width);
    }

    /// <summary>The board a match deals from <paramref name="seed"/>.</summary>
    public static BoardModel Dealt(int seed) => BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(seed)));

    private static Result Play(string name, int boards, int threads, Func<int, IBoardPlayer> make)
    {
        var scores = new int[boards];
        var games = new GameTimes[boards];
        // One game first, untimed, so the times below are of compiled code, not of the compiler.
        var warm = make(-1);
        var warmBoard = Dealt(-1);
        while (warm.Choose(warmBoard) is { } w) warmBoard.Play(w.X, w.Y);
        Parallel.For(0, boards, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var player = make(i);
            var board = Dealt(i);
            var times = new GameTimes();
            while (true)
            {
                double start = ThreadClock.Milliseconds();
                var move = player.Choose(board);
                double ms = ThreadClock.Milliseconds() - start;
                if (move is not { } m) break;
                times.Add(ms, (player as HardPlayer)?.LastWork ?? 0);
                if (board.Play(m.X, m.Y) == 0) throw new InvalidOperationException($"{name} chose an illegal move on board {i}.");
            }
            scores[i] = board.Score;
            games[i] = times;
        });
        return new Result(name, scores, games);
    }

    private sealed class GameTimes
    {
        public int Decisions;
        public double TotalMs, MaxMs;
        public long Work;
        public List<double> Times { get; } = new();
        public void Add(double ms, int work) { Decisions++; TotalMs += ms; MaxMs = Math.Max(MaxMs, ms); Work += work; Times.Add(ms); }
    }

    private sealed record Result(string Name, int[] Scores, GameTimes[] Games)
    {
        public override string ToString()
        {
            var sorted = Scores.Order().ToArray();
            double mean = Scores.Average();
            double spread = Math.Sqrt(Scores.Sum(s => (s - mean) * (s - mean)) / Scores.Length);
            int decisions = Games.Sum(g => g.Decisions);
            double perDecision = Games.Sum(g => g.TotalMs) / decisions;
            double maxMs = Games.Max(g => g.MaxMs);
            var times = Games.SelectMany(g => g.Times).Order().ToArray();
            double p99 = times.Length == 0 ? 0 : times[(int)(times.Length * 0.99)];
            double work = (double)Games.Sum(g => g.Work) / decisions;
            var c = CultureInfo.InvariantCulture;
            return string.Format(c, "{0,-8} {1,6:F0} {2,8:F0} {3,6} {4,7} {5,6} {6,10} {7,12:F3} {8,7:F1} {9,7:F1} {10,21:F0}",
                Name, mean, spread, sorted[0], sorted[sorted.Length / 2], sorted[^1], decisions, perDecision, p99, maxMs, work);
        }
    }

    private static int? Option(string[] args, string name) => Text(args, name) is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : null;

    private static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
