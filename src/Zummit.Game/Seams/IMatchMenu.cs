namespace Zummit.Game.Seams;

/// <summary>
/// What the HUD and the game-over panel need of the running match: its size (1 is a single game)
/// and the host's request for the next round. The match manager of the scene provides it.
/// </summary>
public interface IMatchMenu
{
    /// <summary>Players in this match; 0 until the match has gathered its players.</summary>
    int numberOfPlayer { get; }

    /// <summary>Deals the next round; acts on the host only.</summary>
    void StartNewGame();
}
