namespace Zummit.Game.Seams;

/// <summary>
/// A game player made for somebody who dropped out of the battle and came back: it takes the
/// name and the wins the player had, and joins the match at the next deal.
/// </summary>
public interface IReturningPlayer
{
    void ComeBack(string playerName, int wins);
}
