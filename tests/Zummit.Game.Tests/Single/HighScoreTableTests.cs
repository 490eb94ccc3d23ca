/*
 * Tests the score table through its stored text, a comma-separated list of score@date entries.
 * Each case stores a list, adds a score, and checks both the returned place and the text written
 * back.
 */
using Zummit.Game.Single;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Single;

/// <summary>The ten best single-game scores kept beside the record in the settings store.</summary>
public sealed class HighScoreTableTests
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    private readonly HeadlessDevice headless = new();

    /// <summary>
    /// A new table on each access, so what one call added reaches the next only through the
    /// settings.
    /// </summary>
    private HighScoreTable Table => new(headless.Device.Settings);

    /// <summary>
    /// Places count from 0, and -1 means the score did not get in: a 1 added to ten scores ending
    /// in 1 ranks eleventh and is dropped. Entries that can't be read, or have a negative score,
    /// vanish on the next write.
    /// </summary>
    [Theory]
    [InlineData("", 500, 0, "500@2026-12-24")]
    [InlineData("900@2026-12-01,300@2026-12-02", 500, 1, "900@2026-12-01,500@2026-12-24,300@2026-12-02")]
    [InlineData("900@2026-12-01", 900, 1, "900@2026-12-01,900@2026-12-24")] // a tie ranks below the one kept
    [InlineData("10@2026-01-01,9@2026-01-01,8@2026-01-01,7@2026-01-01,6@2026-01-01,5@2026-01-01,4@2026-01-01,3@2026-01-01,2@2026-01-01,1@2026-01-01", 1, -1,
        "10@2026-01-01,9@2026-01-01,8@2026-01-01,7@2026-01-01,6@2026-01-01,5@2026-01-01,4@2026-01-01,3@2026-01-01,2@2026-01-01,1@2026-01-01")]
    [InlineData("10@2026-01-01,9@2026-01-01,8@2026-01-01,7@2026-01-01,6@2026-01-01,5@2026-01-01,4@2026-01-01,3@2026-01-01,2@2026-01-01,1@2026-01-01", 11, 0,
        "11@2026-12-24,10@2026-01-01,9@2026-01-01,8@2026-01-01,7@2026-01-01,6@2026-01-01,5@2026-01-01,4@2026-01-01,3@2026-01-01,2@2026-01-01")]
    [InlineData("oops,-4@2026-01-01,70@yesterday,300@2026-12-02,x@y@z", 400, 0, "400@2026-12-24,300@2026-12-02")]
    public void A_score_enters_at_its_place_and_the_table_keeps_the_ten_best(string stored, int score, int place, string after)
    {
        // For the empty case the key is left unset, so it tests a store without a table.
        if (stored.Length > 0) headless.Device.Settings.SetString(HighScoreTable.Key, stored);
        Assert.Equal(place, Table.Add(score, Day));
        Assert.Equal(after, headless.Device.Settings.GetString(HighScoreTable.Key));
    }

    [Fact]
    public void The_table_leaves_the_record_alone_and_reads_back_best_first()
    {
        var settings = headless.Device.Settings;
        settings.SetInt("HighestScore", 77);
        Table.Add(1200, Day);
        Table.Add(800, Day.AddDays(1));

        Assert.Equal(77, settings.GetInt("HighestScore"));
        Assert.Equal(1200, Table.Best);
        Assert.Equal(["1.  1200  2026-12-24", "2.  800  2026-12-25"], Table.Entries.Select((e, i) => HighScoreTable.Line(i, e)));
    }
}
