/*
 * Drives the settings holder that GameConfig.share gives for a device, and reads the results back
 * from the holder, the device's stored settings, the headless backend and the screen state. xUnit
 * builds a new instance of the class for each case, so each starts on a new headless device and
 * creates its own holder. Pause, destroy and frame steps go through the device, as they would in a
 * running game.
 */
using Zummit.Game.Common;
using Zummit.Platform.Headless;
using Zummit.Platform.Screen;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The settings holder: player count, stored highest score, frame rate and screen sleep.</summary>
public class GameConfigTests
{
    private readonly HeadlessDevice headless = new();

    /// <summary>
    /// Values from 1 to 5 are kept, and the rest become 2 instead of being clamped to the nearer
    /// end: 6 reads back as 2, not 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(0, 2)]
    [InlineData(6, 2)]
    [InlineData(-1, 2)]
    [InlineData(int.MaxValue, 2)]
    public void Player_counts_outside_1_to_5_store_2(int written, int read)
    {
        var config = GameConfig.share(headless.Device);
        config.numberOfPlayer = written;
        Assert.Equal(read, config.numberOfPlayer);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(4321, 4321)]
    public void The_highest_score_reads_the_store_with_negatives_as_zero(int? stored, int read)
    {
        // The null row writes nothing, so it covers a missing key, which reads as 0.
        if (stored is { } s) headless.Device.Settings.SetInt("HighestScore", s);
        Assert.Equal(read, GameConfig.share(headless.Device).SavedHighestScore);
    }

    [Fact]
    public void Writing_the_highest_score_stores_it_under_its_key()
    {
        GameConfig.share(headless.Device).SavedHighestScore = 980;
        // The default of -1 can't be mistaken for a stored score if the key is missing.
        Assert.Equal(980, headless.Device.Settings.GetInt("HighestScore", -1));
    }

    [Fact]
    public void Share_creates_one_surviving_object_and_sets_the_frame_rate_and_sleep()
    {
        var config = GameConfig.share(headless.Device);

        Assert.Same(config, GameConfig.share(headless.Device));
        Assert.Equal("GameConfig", config.gameObject.name);
        Assert.True(config.gameObject.KeepOnSceneChange);
        Assert.Equal(30, headless.Backend.TargetFrameRate);
        Assert.Equal(ScreenState.NeverSleep, headless.Device.Screen.sleepTimeout);
        Assert.False(headless.Backend.SleepAllowed);
    }

    [Fact]
    public void Pausing_gives_sleep_back_to_the_system_and_resuming_forbids_it_again()
    {
        // Called for its effect only: creating the holder sets NeverSleep, the state that the
        // pause then has to undo.
        GameConfig.share(headless.Device);

        headless.Device.SetPaused(true);
        Assert.Equal(ScreenState.SystemSetting, headless.Device.Screen.sleepTimeout);
        Assert.True(headless.Backend.SleepAllowed);

        headless.Device.SetPaused(false);
        Assert.Equal(ScreenState.NeverSleep, headless.Device.Screen.sleepTimeout);
    }

    [Fact]
    public void Destroying_the_object_gives_a_new_holder_with_one_player()
    {
        var first = GameConfig.share(headless.Device);
        // Set to 4 so that a value carried over to the second holder would show, since a new one
        // starts at 1.
        first.numberOfPlayer = 4;

        headless.Device.Scenes.Destroy(first.gameObject);
        headless.Step();

        var second = GameConfig.share(headless.Device);
        Assert.NotSame(first, second);
        Assert.Equal(1, second.numberOfPlayer);
    }

    [Fact]
    public void Each_device_has_its_own_holder()
    {
        var other = new HeadlessDevice();
        GameConfig.share(headless.Device).numberOfPlayer = 3;
        Assert.Equal(1, GameConfig.share(other.Device).numberOfPlayer);
    }
}
