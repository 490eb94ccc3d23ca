using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Zummit.WindowCosts;

/// <summary>
/// Measures the game's window (native and JIT builds) against a bare window of the same library,
/// on the virtual display given, in interleaved runs, and prints medians, ranges and ratios.
/// Usage: window-costs --display :N --native FILE --jit FILE.dll --bare FILE [--bare-jit FILE.dll]
/// [--runs N] [--only menu,board,moves,battle]
/// </summary>
public static class Program
{
    private const double FramesPerSecond = 30;
    /// <summary>
    /// These labels are the keys of commands and figures and the column titles. Both bare labels
    /// must begin with the text of Bare, since bare programs are recognised by that prefix.
    /// </summary>
    private const string Native = "native", Jit = "JIT", Bare = "bare", BareJit = "bare (JIT)";

    /// <summary>
    /// The floor every ratio is set against: the bare window drawing on one renderer thread, as the
    /// game does. The bare window with the renderer's own thread count stays beside it for reference.
    /// </summary>
    private const string Floor = "bare, one thread";

    /// <summary>What the floor is started with: the software renderer's drawing on the window's own thread.</summary>
    private static readonly Dictionary<string, string> OneThread = new() { ["LP_NUM_THREADS"] = "0" };

    private static string display = ":99";
    private static readonly Dictionary<string, string[]> commands = new();
    private static readonly Figures figures = new();
    private static HashSet<string> only = ["menu", "board", "moves", "battle"];

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        int runs = 5;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) { Console.Error.WriteLine($"{args[i]}: a value is needed (options: --runs N, --only menu,board,moves,battle)"); return 2; }
            string value = args[i + 1];
            switch (args[i])
            {
                case "--display": display = value; break;
                case "--runs": runs = int.Parse(value); break;
                case "--native": commands[Native] = [value]; break;
                case "--jit": commands[Jit] = ["dotnet", value]; break;
                case "--bare": commands[Bare] = [value]; commands[Floor] = [value]; break;
                case "--bare-jit": commands[BareJit] = ["dotnet", value]; break;
                case "--only": only = value.Split(',').ToHashSet(); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (!commands.ContainsKey(Bare)) { Console.Error.WriteLine("--bare is needed"); return 2; }
        var programs = commands.Keys.ToList();
        for (int run = 0; run < runs; run++)
        {
            // Each run takes the programs in another order, so a slow spell of the machine falls on each alike.
            var order = programs.Skip(run % programs.Count).Concat(programs.Take(run % programs.Count)).ToList();
            Console.Error.WriteLine($"run {run + 1} of {runs}: {string.Join(", ", order)}");
            foreach (var program in order)
            {
                bool isBare = program.StartsWith(Bare, StringComparison.Ordinal);
                if (only.Contains("menu") || isBare) Menu(program, isBare);
                if (isBare) continue;
                if (only.Contains("menu")) IdleStillMenu(program);
                if (only.Contains("board")) IdleBoard(program);
                if (only.Contains("moves")) Moves(program);
                if (only.Contains("battle")) Battle(program);
            }
        }
        Print(programs);
        return 0;
    }

    private static Launched Launch(string program, params string[] args) => LaunchWith(program, ReturningPlayerSettings, args);

    /// <summary>Starts the program with <paramref name="settings"/> as its settings store (a name of its own, so no option is ever taken for them).</summary>
    private static Launched LaunchWith(string program, string? settings, params string[] args) =>
        new(display, commands[program], args, withDataDir: !program.StartsWith(Bare, StringComparison.Ordinal),
            environment: program == Floor ? OneThread : null, settings: settings);

    /// <summary>
    /// The settings of a player who has played before: a first start shows How to Play over the menu,
    /// and the figures are of the menu a player comes back to.
    /// </summary>
    private const string ReturningPlayerSettings = """{ "ints": { "HowToPlayShown": 1 }, "texts": {} }""";

    /// <summary>The settings of a returning player who turned Reduce motion on in Options.</summary>
    private const string ReduceMotionSettings = """{ "ints": { "HowToPlayShown": 1, "ReduceMotion": 1 }, "texts": {} }""";

    /// <summary>Ten seconds left alone on the menu with Reduce motion on, from 5 s after the start.</summary>
    private static void IdleStillMenu(string program)
    {
        using var p = LaunchWith(program, ReduceMotionSettings);
        p.SleepUntil(5);
        double c0 = ProcessCosts.CpuMilliseconds(p.Pid);
        p.SleepUntil(15);
        double idle = ProcessCosts.CpuMilliseconds(p.Pid) - c0;
        if (double.IsNaN(idle)) { Fail(program, "still menu", p); return; }
        p.Stop();
        figures.Add(program, Figures.IdleStillMenu, idle);
        Console.Error.WriteLine($"  {program} still menu: idle {idle:F0} ms");
    }

    /// <summary>Start, the first five seconds, then ten seconds of rest on the menu (or of the bare window's frames).</summary>
    private static void Menu(string program, bool isBare, bool retried = false)
    {
        using var p = Launch(program);
        double? first = p.WaitFor(isBare ? "first frame shown" : "First frame shown", 20);
        if (first == null)
        {
            Fail(program, "menu", p);
            // A busy machine's display now and then refuses a connection: that run is tried once more.
            if (!retried && p.Tail(15).Contains("Failed to open display", StringComparison.Ordinal)) Menu(program, isBare, retried: true);
            return;
        }
        p.SleepUntil(5);
        // The processor clock of a process starts at zero with it, so this reading is already the
        // cost of the first five seconds, counted from launch and not from the first frame.
        double cpu5 = ProcessCosts.CpuMilliseconds(p.Pid), rss5 = ProcessCosts.ResidentMiB(p.Pid);
        p.SleepUntil(15);
        double idle = ProcessCosts.CpuMilliseconds(p.Pid) - cpu5;
        p.Stop();
        figures.Add(program, Figures.FirstFrame, first.Value);
        figures.Add(program, Figures.Cpu5, cpu5);
        figures.Add(program, Figures.Rss5, rss5);
        figures.Add(program, Figures.IdleMenu, idle);
        // The bare window has no battle, so its ten idle seconds stand in: 150 ms over 10 × 30
        // frames is 0.5 ms a frame.
        if (isBare) figures.Add(program, Figures.BattleFrame, idle / (10 * FramesPerSecond));
        Console.Error.WriteLine($"  {program} menu: first {first:F0} ms, cpu5 {cpu5:F0} ms, rss5 {rss5:F1} MiB, idle {idle:F0} ms");
    }

    private static void IdleBoard(string program)
    {
        using var p = Launch(program, "--demo-board");
        p.SleepUntil(5);
        double c0 = ProcessCosts.CpuMilliseconds(p.Pid);
        p.SleepUntil(15);
        double idle = ProcessCosts.CpuMilliseconds(p.Pid) - c0;
        // NaN in either reading carries through the subtraction, so this one test catches a
        // program that ended before or during the ten seconds.
        if (double.IsNaN(idle)) { Fail(program, "board", p); return; }
        p.Stop();
        figures.Add(program, Figures.IdleBoard, idle);
        Console.Error.WriteLine($"  {program} board: idle {idle:F0} ms");
    }

    /// <summary>Up to 25 moves in ten seconds on the demo board, each clicked as soon as the last one has settled, at most one every 0.4 s.</summary>
    private static void Moves(string program)
    {
        // Made before the launch, so that playing the board up headless takes no time from the
        // measured program. The size must be that of the game's window, or the clicks miss their
        // cells.
        var cells = new BoardCells(540, 720);
        using var p = Launch(program, "--demo-board");
        var clicker = new Clicker(display, p.Pid);
        if (!clicker.FindWindow(10)) { Fail(program, "moves", p); return; }
        p.SleepUntil(5);
        // Drain is lazy, so ToList is what empties the queue; a move line left from before would
        // be taken for the answer to the first click.
        p.Drain().ToList();
        double start = p.Seconds, c0 = ProcessCosts.CpuMilliseconds(p.Pid);
        int moves = 0;
        while (moves < 25 && p.Seconds < start + 10)
        {
            // Due times count from the start, not from the last move: move 0 is due at 0 s, the
            // 25th at 24 × 0.4 = 9.6 s.
            double due = start + moves * 0.4;
            if (p.Seconds < due) Thread.Sleep(TimeSpan.FromSeconds(due - p.Seconds));
            if (cells.SmallestGroup() is not { } cell) break;
            var (x, y) = cells.Pixel(cell.X, cell.Y);
            // One move takes two clicks on the same cell, with a pause so that they arrive as
            // separate presses.
            clicker.Click(x, y);
            Thread.Sleep(60);
            clicker.Click(x, y);
            double left = start + 10 - p.Seconds;
            // The callback sees the line before WaitFor returns, so cells holds the new board when
            // the next group is chosen. A move not reported in the time left is not counted.
            if (left <= 0 || p.WaitFor("move score=", left, line => { if (line.Contains("move score=", StringComparison.Ordinal)) cells.Read(line); }) == null) break;
            moves++;
        }
        // Waits out the ten seconds even when the moves ended early, so each sample covers the
        // same length of time.
        p.SleepUntil(start + 10);
        double cpu = ProcessCosts.CpuMilliseconds(p.Pid) - c0;
        p.Stop();
        figures.Add(program, Figures.Moves, cpu);
        figures.Add(program, Figures.MovesMade, moves);
        Console.Error.WriteLine($"  {program} moves: {moves} moves, {cpu:F0} ms");
    }

    /// <summary>The window hosts a battle of four with three headless players; every board plays itself.</summary>
    private static void Battle(string program)
    {
        string port = FreeUdpPort().ToString(), discovery = FreeUdpPort().ToString();
        string[] net = ["--port", port, "--discovery-port", discovery, "--broadcast", "127.255.255.255"];
        using var host = Launch(program, [.. net, "--host", "4", "--autoplay", "--name", "host"]);
        // The others are started only after the host is up, or after 20 s; the wait for round 1
        // below decides whether the battle succeeded.
        host.WaitFor("hosting players=", 20);
        // The other players run the native build when there is one: only the host's window is measured.
        string players = commands.ContainsKey(Native) ? Native : program;
        // ToList starts the three players now; the bare query would start them only when
        // enumerated.
        var others = Enumerable.Range(1, 3)
            .Select(i => Launch(players, [.. net, "--headless", "--autoplay", "--join", "--name", "p" + i])).ToList();
        try
        {
            if (host.WaitFor("round 1 started", 30) == null) { Fail(program, "battle", host); return; }
            // Two seconds into the round, so that its start is not part of the measured time.
            double start = host.Seconds + 2;
            host.SleepUntil(start);
            double c0 = ProcessCosts.CpuMilliseconds(host.Pid);
            host.SleepUntil(start + 10);
            double cpu = ProcessCosts.CpuMilliseconds(host.Pid) - c0;
            int moves = host.Drain().Count(l => l.Contains("move score=", StringComparison.Ordinal));
            figures.Add(program, Figures.BattleFrame, cpu / (10 * FramesPerSecond));
            Console.Error.WriteLine($"  {program} battle: {cpu:F0} ms over 10 s, {moves} own moves");
        }
        finally
        {
            // After Fail the host is already stopped, and a second Stop does no harm: it skips the
            // signal and finds the queue empty.
            host.Stop();
            foreach (var o in others) { o.Stop(); o.Dispose(); }
        }
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 lets the system pick a free port; disposing the socket on return
        // releases it for the launched programs.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static void Fail(string program, string what, Launched p)
    {
        // Stop comes first because Tail knows only lines already taken from the queue, and Stop
        // takes the rest, often the error itself.
        p.Stop();
        Console.Error.WriteLine($"  {program} {what}: FAILED; last lines:\n{p.Tail(15)}");
    }

    private static void Print(List<string> programs)
    {
        var shown = programs.OrderBy(p => p switch { Native => 0, Jit => 1, Floor => 2, Bare => 3, _ => 4 }).ToList();
        Console.WriteLine();
        Console.WriteLine("| Figure | " + string.Join(" | ", shown) + " | native ÷ floor | JIT ÷ floor | goal (native; JIT) |");
        Console.WriteLine("|---|" + string.Concat(shown.Select(_ => "---|")) + "---|---|---|");
        foreach (var figure in Figures.Order)
        {
            var cells = shown.Select(p => figures.Cell(p, figure));
            Console.WriteLine($"| {figure} | {string.Join(" | ", cells)} | {Ratio(Native, figure)} | {Ratio(Jit, figure)} | {GoalText(figure)} |");
        }
    }

    private static string Ratio(string program, string figure)
    {
        if (Goals.For(figure, program == Native) is not { } goal) return "";
        double mine = figures.Median(program, figure), bare = figures.Median(Floor, Goals.BareFigure(figure));
        if (double.IsNaN(mine) || double.IsNaN(bare)) return "–";
        bool met = goal.PlusMiB > 0 ? mine <= bare + goal.PlusMiB : mine <= goal.Factor * bare;
        string value = goal.PlusMiB > 0 ? $"{mine - bare:+0.0;-0.0} MiB" : $"{mine / bare:F3} ×";
        return value + (met ? " met" : " NOT met");
    }

    /// <summary>
    /// Goals that read the same for both builds are written once, others as a pair, such as "≤ 1.2
    /// ×; ≤ 2 ×" for the first five seconds.
    /// </summary>
    private static string GoalText(string figure) =>
        Goals.For(figure, true) is { } n && Goals.For(figure, false) is { } j
            ? Goals.Describe(n) == Goals.Describe(j) ? Goals.Describe(n) : $"{Goals.Describe(n)}; {Goals.Describe(j)}"
            : "";
}
