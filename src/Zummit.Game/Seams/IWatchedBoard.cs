namespace Zummit.Game.Seams;

/// <summary>One player's board as somebody who watches sees it: live in a battle, or as a replay plays it.</summary>
public interface IWatchedBoard
{
    string PlayerName { get; }
    int Score { get; }
    int WinTimes { get; }

    /// <summary>The packed row <paramref name="y"/> (0 the bottom row) as it stands now.</summary>
    int Row(int y);

    /// <summary>The player has left: the board stays as it was when the player went.</summary>
    bool Gone { get; }
}
