namespace Zummit.Game.Seams;

/// <summary>The order and the marks of a round's scoreboard.</summary>
public static class RoundScores
{
    /// <summary>
    /// One row per player: the winners are those still in the battle whose score reaches the
    /// round's highest (so a tie has several); a player who left never wins. Highest score first;
    /// on equal scores those still playing come before those who left, then by name.
    /// <paramref name="highest"/> is null until the round's highest score is known.
    /// </summary>
    public static List<ScoreRow> Rank(IEnumerable<(string Name, int Score, int Wins, bool Left)> players, int? highest) =>
        Rank(players.Select(p => (p.Name, p.Score, p.Wins, p.Left, false)), highest);

    /// <summary>As above, with each player's line marked when it is the device's own.</summary>
    public static List<ScoreRow> Rank(IEnumerable<(string Name, int Score, int Wins, bool Left, bool Mine)> players, int? highest)
    {
        var rows = players.Select(p => new ScoreRow(p.Name, p.Score, p.Wins, !p.Left && highest is { } h && p.Score >= h, p.Left, Mine: p.Mine)).ToList();
        rows.Sort((a, b) =>
        {
            int order = b.Score.CompareTo(a.Score);
            if (order == 0) order = a.Left.CompareTo(b.Left);
            return order != 0 ? order : string.CompareOrdinal(a.Name, b.Name);
        });
        return rows;
    }
}
