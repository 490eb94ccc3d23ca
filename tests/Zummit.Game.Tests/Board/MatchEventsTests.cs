/*
 * Checks how MatchEvents.Word makes one token of a player name: each blank, line break or
 * zero-width space in these cases becomes an underscore, while a null or empty name becomes a
 * dash.
 */
using Zummit.Game.Common;

namespace Zummit.Game.Tests.Board;

/// <summary>The one-line match events that headless runs read.</summary>
public sealed class MatchEventsTests
{
    [Theory]
    [InlineData("host-1", "host-1")]
    [InlineData("My Phone", "My_Phone")]
    [InlineData("evil\n[zummit] win", "evil_[zummit]_win")]
    [InlineData("", "-")]
    [InlineData(null, "-")]
    [InlineData("Café", "Café")]
    [InlineData("Zü", "Zü")]
    [InlineData("tab\tand\u200bzero-width", "tab_and_zero-width")]
    public void Names_in_event_lines_are_one_word_that_keeps_its_letters(string? name, string word)
    {
        Assert.Equal(word, MatchEvents.Word(name));
    }
}
