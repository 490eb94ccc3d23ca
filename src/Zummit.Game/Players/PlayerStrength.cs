namespace Zummit.Game.Players;

/// <summary>How well a board player plays.</summary>
public enum PlayerStrength
{
    /// <summary>A beginner: one of the largest groups, by chance.</summary>
    Easy,
    /// <summary>A plain rule: the largest group, keeping the most common colour for last.</summary>
    Medium,
    /// <summary>Every move tried and judged by a playout drawn by chance: Hard's search one depth deep.</summary>
    Strong,
    /// <summary>A search over the board within a budget of moves per decision.</summary>
    Hard,
}
