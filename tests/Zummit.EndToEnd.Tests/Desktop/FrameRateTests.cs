using Zummit.Desktop.Hosting;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The loop's pace: slowed while minimised, and never left to spin when the game asks for no limit.</summary>
public sealed class FrameRateTests
{
    [Theory]
    [InlineData(30, false, 30)]
    [InlineData(30, true, GameLauncher.MinimisedFrameRate)]
    [InlineData(5, true, 5)]
    [InlineData(-1, false, -1)]
    [InlineData(-1, true, GameLauncher.MinimisedFrameRate)]
    public void A_minimised_window_slows_the_loop_but_never_speeds_it_up(int target, bool minimised, int expected) =>
        Assert.Equal(expected, GameLauncher.FrameRate(target, minimised));

    [Theory]
    [InlineData(30, 1.0 / 30)]
    [InlineData(0, 1.0 / FramePacer.UnlimitedRate)]
    [InlineData(-1, 1.0 / FramePacer.UnlimitedRate)]
    public void No_limit_still_paces_the_loop(int framesPerSecond, double period) =>
        Assert.Equal(period, FramePacer.Period(framesPerSecond), 12);
}
