namespace Zummit.WindowCosts;

/// <summary>What each figure may cost beside the floor (the bare window on one renderer thread): a factor of its figure, or its figure plus some MiB.</summary>
public static class Goals
{
    public static (double Factor, double PlusMiB)? For(string figure, bool native) => figure switch
    {
        Figures.FirstFrame => (native ? 1.3 : 1.5, 0),
        Figures.Cpu5 => (native ? 1.2 : 2.0, 0),
        Figures.Rss5 => (1.0, native ? 12 : 40),
        Figures.IdleMenu => (0.5, 0),
        // The boards' figures are set against the floor's idle ten seconds.
        Figures.IdleStillMenu or Figures.IdleBoard => (0.02, 0),
        Figures.Moves => (0.5, 0),
        Figures.BattleFrame => (1.0, 0),
        _ => null,
    };

    /// <summary>The floor's figure that another figure is set against.</summary>
    public static string BareFigure(string figure) => figure is Figures.IdleStillMenu or Figures.IdleBoard or Figures.Moves ? Figures.IdleMenu : figure;

    public static string Describe((double Factor, double PlusMiB) goal) =>
        goal.PlusMiB > 0 ? $"≤ bare + {goal.PlusMiB:F0} MiB" : $"≤ {goal.Factor:0.##} ×";
}
