using Zummit.Game.Seams;

namespace Zummit.Game.Match;

public partial class BoardData : IReturningPlayer
{
    /// <summary>Server only: this endpoint belongs to a player who came back; it is dealt in from the next round.</summary>
    public bool isReturning;

    /// <summary>The returning player's name and wins, then the ten empty rows of a board not yet dealt.</summary>
    public void ComeBack(string playerName, int wins)
    {
        isReturning = true;
        winTimes = wins;
        TakeOverFromLobby(playerName);
    }
}
