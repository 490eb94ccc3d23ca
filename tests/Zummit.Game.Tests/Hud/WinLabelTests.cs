/*
 * Checks the win badge, which has two independent parts: a number on a background, set by
 * WinTimes, and a winner mark, set by WinTheGame. A positive count leaves the mark alone, while
 * zero or less clears both parts.
 */
namespace Zummit.Game.Tests.Hud;

public class WinLabelTests
{
    private readonly HudFixture hud = new();

    [Fact]
    public void The_badge_starts_clear()
    {
        var win = hud.Bar.winState;
        Assert.False(win.background.activeSelf);
        Assert.False(win.top.activeSelf);
        Assert.Equal("", win.numberLabel.text);
    }

    [Fact]
    public void A_win_count_shows_the_number_and_leaves_the_winner_mark_as_it_was()
    {
        var win = hud.Bar.winState;
        win.WinTheGame(true);

        win.WinTimes(3);

        Assert.True(win.background.activeSelf);
        Assert.Equal("3", win.numberLabel.text);
        Assert.True(win.top.activeSelf);
        // The same check the other way round: a count must not switch on a mark that is off.
        win.WinTheGame(false);
        win.WinTimes(4);
        Assert.False(win.top.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_wins_clear_the_badge_and_the_winner_mark(int number)
    {
        var win = hud.Bar.winState;
        win.WinTimes(2);
        win.WinTheGame(true);

        // Both parts are on at this point, so the checks below show them being cleared and not
        // just their starting state.
        win.WinTimes(number);

        Assert.False(win.background.activeSelf);
        Assert.False(win.top.activeSelf);
        Assert.Equal("", win.numberLabel.text);
    }
}
