/*
 * Gathers samples under a program and figure pair while the runs go on, then reduces them to a
 * median or a table cell for the final print. The figure constants serve as both lookup keys and
 * printed row labels.
 */
namespace Zummit.WindowCosts;

/// <summary>The measured figures, one list of samples per program and figure.</summary>
public sealed class Figures
{
    public const string FirstFrame = "start → first frame with content (ms)";
    public const string Cpu5 = "CPU in the first 5 s (ms)";
    public const string Rss5 = "resident memory at 5 s (MiB)";
    public const string IdleMenu = "CPU over 10 s idle on the main menu (ms)";
    public const string IdleStillMenu = "CPU over 10 s idle on the main menu, Reduce motion on (ms)";
    public const string IdleBoard = "CPU over 10 s idle on a dealt board (ms)";
    public const string Moves = "CPU over 10 s, 25 moves clicked (ms)";
    public const string MovesMade = "moves made in those 10 s";
    public const string BattleFrame = "CPU per frame, host window with 4 live boards (ms)";

    /// <summary>
    /// Print writes one row per entry in this sequence; a figure left out would be collected but
    /// not shown.
    /// </summary>
    public static readonly string[] Order = [FirstFrame, Cpu5, Rss5, IdleMenu, IdleStillMenu, IdleBoard, Moves, MovesMade, BattleFrame];

    private readonly Dictionary<(string Program, string Figure), List<double>> samples = new();

    public void Add(string program, string figure, double value)
    {
        // Readings of a process that is gone come as NaN, which would distort the median and
        // range.
        if (double.IsNaN(value)) return;
        if (!samples.TryGetValue((program, figure), out var list)) samples[(program, figure)] = list = new();
        list.Add(value);
    }

    public IReadOnlyList<double> Of(string program, string figure) =>
        samples.TryGetValue((program, figure), out var list) ? list : [];

    public double Median(string program, string figure)
    {
        var s = Of(program, figure).Order().ToArray();
        // Ratio tests for this NaN and prints a dash.
        if (s.Length == 0) return double.NaN;
        // An even count averages the middle two: 1, 2, 4, 9 gives 3.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public string Cell(string program, string figure)
    {
        var s = Of(program, figure);
        if (s.Count == 0) return "–";
        // 45 ms over 300 frames is 0.15 ms, which F0 would show as 0.
        string Format(double v) => figure == BattleFrame ? v.ToString("F2") : v.ToString("F0");
        // Samples 10, 12 and 20 give "12 (10–20)".
        return s.Count == 1 ? Format(s[0]) : $"{Format(Median(program, figure))} ({Format(s.Min())}–{Format(s.Max())})";
    }
}
