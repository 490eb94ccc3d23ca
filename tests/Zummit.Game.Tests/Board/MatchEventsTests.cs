using Zummit.Game.Board;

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
    [InlineData("Café", "Caf_")]
    public void Names_in_event_lines_are_one_printable_word(string? name, string word)
    {
        Assert.Equal(word, MatchEvents.Word(name));
    }
}
