namespace Zummit.Game.Seams;

/// <summary>
/// What the HUD and the game-over panel need of the running match: its size (1 is a single game)
/// and the host's request for the next round. The match manager of the scene provides it.
/// </summary>
public interface IMatchMenu
{
    /// <summary>Players in this match; 0 until the match has gathered its players.</summary>
    int numberOfPlayer { get; }

    /// <summary>
    /// Players of this game, the one answer to "single game or battle" (1 is a single game): the
    /// match's count once it has gathered its players, the size this device was set up for before.
    /// </summary>
    int Players => numberOfPlayer;

    /// <summary>Deals the next round; acts on the host only.</summary>
    void StartNewGame();
}
