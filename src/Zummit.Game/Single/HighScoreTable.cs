using System.Globalization;
using Zummit.Game.Common;
using Zummit.Platform.Settings;

namespace Zummit.Game.Single;

/// <summary>
/// The ten best single-game scores with their days, best first, kept in the settings store under
/// <see cref="Key"/> beside "HighestScore" (which keeps its own meaning): "score@yyyy-MM-dd"
/// entries separated by commas. Entries that do not read are left out; a score equal to one
/// already kept ranks below it. Another copy of the game on the same data folder may enter scores
/// too: the table is read as the file holds it, and a score is entered into the file's table.
/// </summary>
public sealed class HighScoreTable
{
    public const string Key = GameConfig.HighScoresKey;
    public const int Length = 10;
    private const string DateFormat = "yyyy-MM-dd";

    private readonly SettingsStore store;

    public HighScoreTable(SettingsStore store)
    {
        this.store = store;
        store.Refresh();
    }

    public IReadOnlyList<HighScore> Entries => Parse(store.GetString(Key));

    /// <summary>The best score kept, 0 when there is none.</summary>
    public int Best => Entries is [var first, ..] ? first.Score : 0;

    /// <summary>Enters a finished game's score; returns its place (0 the best), or -1 when it is not among the ten.</summary>
    public int Add(int score, DateOnly date)
    {
        store.Refresh();
        var entries = Parse(store.GetString(Key));
        int place = PlaceOf(entries, score);
        if (place < 0) return -1;
        store.MergeString(Key, held => Insert(held, score, date));
        return place;
    }

    private static int PlaceOf(List<HighScore> entries, int score)
    {
        int place = entries.FindIndex(e => e.Score < score);
        if (place < 0) place = entries.Count;
        return place < Length ? place : -1;
    }

    /// <summary>The table <paramref name="text"/> with the score entered, when it is among the ten.</summary>
    private static string Insert(string? text, int score, DateOnly date)
    {
        var entries = Parse(text);
        int place = PlaceOf(entries, score);
        if (place < 0) return Format(entries);
        entries.Insert(place, new HighScore(score, date));
        if (entries.Count > Length) entries.RemoveRange(Length, entries.Count - Length);
        return Format(entries);
    }

    public static string Format(IEnumerable<HighScore> entries) =>
        string.Join(',', entries.Select(e => e.Score.ToString(CultureInfo.InvariantCulture) + "@" + e.Date.ToString(DateFormat, CultureInfo.InvariantCulture)));

    public static List<HighScore> Parse(string? text)
    {
        var entries = new List<HighScore>();
        if (string.IsNullOrEmpty(text)) return entries;
        foreach (string part in text.Split(','))
        {
            var fields = part.Split('@');
            if (fields.Length == 2
                && int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int score)
                && DateOnly.TryParseExact(fields[1], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                entries.Add(new HighScore(score, date));
        }
        // A store edited by hand may hold them in any order or too many.
        return entries.OrderByDescending(e => e.Score).Take(Length).ToList();
    }

    /// <summary>One line of the table as the game shows it: place, score and day.</summary>
    public static string Line(int place, HighScore entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{place + 1}.  {entry.Score}  {entry.Date.ToString(DateFormat, CultureInfo.InvariantCulture)}");
}
