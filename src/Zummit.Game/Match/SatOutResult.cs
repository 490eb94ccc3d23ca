using System.Globalization;

namespace Zummit.Game.Match;

/// <summary>The banner's line for a player who sat a round out: who won it, and with what.</summary>
public static class SatOutResult
{
    public static string Line(int round, IReadOnlyList<string> winners, int highestScore)
    {
        string number = highestScore.ToString(CultureInfo.InvariantCulture);
        string who = winners.Count == 0 ? "Nobody" : string.Join(" and ", winners);
        string head = round > 0 ? "Round " + round.ToString(CultureInfo.InvariantCulture) + ": " : "";
        return head + who + (winners.Count > 1 ? " win with " : " wins with ") + number;
    }
}
