namespace Zummit.Game.Seams;

/// <summary>
/// What the lobby hands over to a player's board endpoint when the game scene has loaded for that
/// player: the player's name, then the ten empty rows of a board not yet dealt.
/// </summary>
public interface IGamePlayerData
{
    void TakeOverFromLobby(string playerName);
}
