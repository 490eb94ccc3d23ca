using System.Globalization;
using Zummit.Game.Match;
using Zummit.Game.Players;
using Zummit.Game.Rules;
using Zummit.Platform;

namespace Zummit.Bench;

/// <summary>
/// How well each board player plays: every strength plays the same boards, dealt as a match deals
/// them (board i from seed <see cref="FirstSeed"/> + i, seeds no test and no tuning used), to the
/// end; the final scores' mean and spread and the thinking time per decision are printed, each
/// level's gap to the one above it in the list. Boards are shared out over threads, each game on
/// one thread, and a decision's time is the processor time of its thread: its thought on one core.
/// With --pin, every board is played again on one thread pinned to that core, for times that do
/// not depend on which cores were free. Run with "strength" as the first argument:
/// <c>strength [--boards N] [--quick] [--seeds-from N] [--threads N] [--pin CORE] [--players random,largest,easy,medium,strong,hard,hard-fixed,hard-seeded] [--budget N] [--width N]</c>.
/// </summary>
public static class StrengthBenchmark
{
    public const int Boards = 1000;
    public const int QuickBoards = 100;
    /// <summary>The seed of the first board: far from the small seeds tests and tuning use.</summary>
    public const int FirstSeed = 1_000_000;
    /// <summary>Where tuning deals its boards from (--seeds-from 0, as Strong's one depth and Hard's budget were chosen), so that the figures stay on boards it never saw.</summary>
    private static int firstSeed = FirstSeed;
    /// <summary>Hard as it played before its playouts were drawn by chance, to compare with.</summary>
    public const int FixedHardBudget = 240_000;

    public static void Run(string[] args)
    {
        int boards = Option(args, "--boards") ?? (args.Contains("--quick") ? QuickBoards : Boards);
        int threads = Option(args, "--threads") ?? Math.Max(1, Environment.ProcessorCount - 2);
        int? pin = Option(args, "--pin");
        firstSeed = Option(args, "--seeds-from") ?? FirstSeed;
        int budget = Option(args, "--budget") ?? HardPlayer.DefaultBudget;
        int width = Option(args, "--width") ?? HardPlayer.MaxWidth;
        string[] names = (Text(args, "--players") ?? "random,largest,easy,medium,strong,hard").Split(',');

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "{0} boards from seeds {1:N0} to {2:N0}, {3} threads{4}, Hard budget {5:N0} moves played per decision; times are thread processor time in ms",
            boards, firstSeed, firstSeed + boards - 1, threads, pin is { } core ? $", then one thread pinned to core {core}" : "", budget));
        Console.WriteLine("player       mean    gap     sd    min  median    max  decisions   ms mean   p99     max  pinned mean   p99     max  moves played/decision");
        Result? above = null;
        foreach (string name in names)
        {
            var result = Play(name, boards, threads, seed => Player(name, seed, budget, width));
            if (pin is { } pinCore) result = result with { Pinned = PlayPinned(name, boards, pinCore, seed => Player(name, seed, budget, width), result.Scores) };
            Console.WriteLine(result.Line(above));
            above = result;
        }
    }

    private static IBoardPlayer Player(string name, int seed, int budget, int width) => name switch
    {
        "random" => new RandomPlayer(seed),
        "largest" => new LargestGroupPlayer(),
        "easy" => BoardPlayers.Create(PlayerStrength.Easy, seed),
        "medium" => BoardPlayers.Create(PlayerStrength.Medium, seed),
        "strong" => BoardPlayers.Create(PlayerStrength.Strong, seed),
        "hard" => Hard.Value!.For(budget, width, drawn: true),
        "hard-fixed" => Hard.Value!.For(FixedHardBudget, width, drawn: false),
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
        private bool drawnPlayouts;
        public HardPlayer For(int budget, int width, bool drawn)
        {
            if (player is { Budget: var b, Search.MaxWidth: var w } && b == budget && w == width && drawnPlayouts == drawn) return player;
            drawnPlayouts = drawn;
            return player = new HardPlayer(budget, width, drawnPlayouts: drawn);
        }
    }

    /// <summary>The board a match deals from <paramref name="seed"/>.</summary>
    public static BoardModel Dealt(int seed) => BoardModel.FromRows(NetworkGameManager.DealRows(new UniformRandom(seed)));

    private static Result Play(string name, int boards, int threads, Func<int, IBoardPlayer> make)
    {
        var scores = new int[boards];
        var games = new GameTimes[boards];
        Warm(make);
        Parallel.For(0, boards, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
            (scores[i], games[i]) = PlayOne(name, make, i));
        return new Result(name, scores, Times.Of(games), Games: games);
    }

    // The same boards again on one thread that stays on one core; the scores must come out the same.
    private static Times PlayPinned(string name, int boards, int core, Func<int, IBoardPlayer> make, int[] expected)
    {
        var games = new GameTimes[boards];
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (!CorePin.Pin(core)) throw new InvalidOperationException($"Could not pin a thread to core {core}.");
                Warm(make);
                for (int i = 0; i < boards; i++)
                {
                    (int score, games[i]) = PlayOne(name, make, i);
                    if (score != expected[i]) throw new InvalidOperationException($"{name} scored {score} on board {i} on one core, {expected[i]} among threads.");
                }
            }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        thread.Join();
        if (failed != null) throw failed;
        return Times.Of(games);
    }

    // One game first, untimed, so the times are of compiled code, not of the compiler.
    private static void Warm(Func<int, IBoardPlayer> make)
    {
        var warm = make(-1);
        var board = Dealt(-1);
        while (warm.Choose(board) is { } w) board.Play(w.X, w.Y);
    }

    private static (int Score, GameTimes Times) PlayOne(string name, Func<int, IBoardPlayer> make, int i)
    {
        var player = make(firstSeed + i);
        var board = Dealt(firstSeed + i);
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
        return (board.Score, times);
    }

    private sealed class GameTimes
    {
        public long Work;
        public List<double> Times { get; } = new();
        public void Add(double ms, int work) { Work += work; Times.Add(ms); }
    }

    /// <summary>Decision times: mean, the slowest 1 %'s lower bound, the slowest.</summary>
    private sealed record Times(int Decisions, double Mean, double P99, double Max, double Work)
    {
        public static Times Of(GameTimes[] games)
        {
            var all = games.SelectMany(g => g.Times).Order().ToArray();
            if (all.Length == 0) return new Times(0, 0, 0, 0, 0);
            return new Times(all.Length, all.Average(), all[(int)(all.Length * 0.99)], all[^1], (double)games.Sum(g => g.Work) / all.Length);
        }
    }

    private sealed record Result(string Name, int[] Scores, Times Spread, GameTimes[] Games, Times? Pinned = null)
    {
        public double Mean => Scores.Average();

        public string Line(Result? above)
        {
            var sorted = Scores.Order().ToArray();
            double mean = Mean;
            double sd = Math.Sqrt(Scores.Sum(s => (s - mean) * (s - mean)) / Scores.Length);
            var c = CultureInfo.InvariantCulture;
            string gap = above == null ? "" : string.Format(c, "{0:+0;-0}", mean - above.Mean);
            string pinned = Pinned is { } p ? string.Format(c, "{0,12:F3} {1,5:F1} {2,7:F1}", p.Mean, p.P99, p.Max) : string.Format(c, "{0,12} {1,5} {2,7}", "-", "-", "-");
            return string.Format(c, "{0,-11} {1,5:F0} {2,6} {3,6:F0} {4,6} {5,7} {6,6} {7,10} {8,9:F3} {9,5:F1} {10,7:F1} {11} {12,22:F0}",
                Name, mean, gap, sd, sorted[0], sorted[sorted.Length / 2], sorted[^1], Spread.Decisions, Spread.Mean, Spread.P99, Spread.Max, pinned, Spread.Work);
        }
    }

    private static int? Option(string[] args, string name) => Text(args, name) is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : null;

    private static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
