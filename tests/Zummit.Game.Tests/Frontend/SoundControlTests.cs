/*
 * Checks the sound player against a headless backend that lists the clips it was asked to play.
 * The switches live in the device's settings, and the player reads them when it starts, so a test
 * that wants silence writes them before StartedPlayer builds the player and steps one frame. From
 * then on Played gives the clips in order, the music first if it is on. The last tests look at the
 * clips themselves: their length, their loudness and when they are made.
 */
using Zummit.Game.Common;
using Zummit.Game.Frontend;
using Zummit.Platform.Headless;

namespace Zummit.Game.Tests.Frontend;

/// <summary>The scene's sound player: stored switches, effects by number and the background tune.</summary>
public class SoundControlTests
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so settings and played
    /// sounds do not carry over from one to the next.
    /// </summary>
    private readonly HeadlessDevice headless = new();

    /// <summary>
    /// The step after building lets the player start: it registers itself, reads the switches and
    /// starts the music. A switch written after this call no longer reaches the player.
    /// </summary>
    private SoundControl StartedPlayer()
    {
        var control = SoundControlBuilder.Build(headless.Device);
        headless.Step();
        return control;
    }

    private List<string> Played() => headless.Backend.SoundsPlayed.Select(s => s.Clip).ToList();

    [Fact]
    public void A_fresh_install_has_sound_and_music_on_without_writing_the_keys()
    {
        Assert.True(SoundControl.SoundState(headless.Device));
        Assert.True(SoundControl.MusicState(headless.Device));
        Assert.False(headless.Device.Settings.HasKey("isSoundOn"));
        Assert.False(headless.Device.Settings.HasKey("isMuiscOn"));
    }

    [Theory]
    [InlineData("isSoundOn")]
    [InlineData("isMuiscOn")]
    public void Switches_are_stored_inverted_and_an_unchanged_write_stores_nothing(string key)
    {
        var device = headless.Device;
        // The theory's key picks the matching setter. Both keys are the stored names, so their
        // spelling has to stay as it is for saved settings to be found.
        Action<bool> write = key == "isSoundOn" ? v => SoundControl.SoundState(device, v) : v => SoundControl.MusicState(device, v);

        // A missing key already reads as on, so writing true changes nothing and leaves the key
        // out of the store.
        write(true);
        Assert.False(device.Settings.HasKey(key));

        write(false);
        // Off is stored as 1 and on as 0. The fallback of -1 tells a missing key from both.
        Assert.Equal(1, device.Settings.GetInt(key, -1));
        write(true);
        Assert.Equal(0, device.Settings.GetInt(key, -1));
    }

    [Fact]
    public void Starting_registers_the_player_and_starts_the_looping_music()
    {
        var control = StartedPlayer();

        Assert.Same(control, SoundControl.share(headless.Device));
        Assert.True(control.isSoundEnable);
        Assert.Equal([GameSounds.Music], Played());
        Assert.True(control.backgroundMusic!.isPlaying);
    }

    [Fact]
    public void With_music_off_nothing_plays_at_start()
    {
        SoundControl.MusicState(headless.Device, false);
        StartedPlayer();
        Assert.Empty(Played());
    }

    [Theory]
    [InlineData(1, GameSounds.Touch)]
    [InlineData(2, GameSounds.LeftRight)]
    [InlineData(3, GameSounds.Left)]
    [InlineData(4, GameSounds.Drop)]
    [InlineData(5, GameSounds.Destroy)]
    [InlineData(0, null)]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void Play_picks_the_effect_by_number(int number, string? clip)
    {
        // With the music off the list holds the effect alone. Numbers outside 1 to 5 have no clip,
        // and then the list must stay empty.
        SoundControl.MusicState(headless.Device, false);
        StartedPlayer().Play(number);
        Assert.Equal(clip == null ? [] : [clip], Played());
    }

    [Fact]
    public void With_effects_off_nothing_plays()
    {
        SoundControl.SoundState(headless.Device, false);
        SoundControl.MusicState(headless.Device, false);
        var control = StartedPlayer();

        control.Play(1);
        Assert.False(control.isSoundEnable);
        Assert.Empty(Played());
    }

    [Fact]
    public void A_started_player_keeps_the_switch_it_read()
    {
        var control = StartedPlayer();
        SoundControl.SoundState(headless.Device, false);

        // The stored switch is off by now, but Play goes by what the player read at its start, so
        // effect 5 still follows the music.
        control.Play(5);
        Assert.Equal([GameSounds.Music, GameSounds.Destroy], Played());
    }

    [Fact]
    public void Destroying_the_player_clears_share_and_stops_the_music()
    {
        var control = StartedPlayer();
        headless.Device.Scenes.Destroy(control.gameObject);
        // The frame after Destroy lets the removal take effect before share and the backend are
        // asked.
        headless.Step();

        Assert.Null(SoundControl.share(headless.Device));
        Assert.False(headless.Backend.IsPlaying(control.backgroundMusic!));
    }

    [Fact]
    public void The_clips_are_ours_and_sound_like_something()
    {
        var sounds = GameSounds.For(headless.Device);
        Assert.Same(sounds, GameSounds.For(headless.Device));
        foreach (var clip in new[] { sounds.touch, sounds.leftright, sounds.left, sounds.drop, sounds.destroy })
        {
            Assert.InRange(clip.Length, 0.02f, 0.3f);
            // Not silent, and never clipped at full scale.
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            // The peak must lie between 3276 and 32766. It is taken over samples widened to int,
            // because Math.Abs throws on the lowest short, -32768.
            Assert.InRange(peak, short.MaxValue / 10, short.MaxValue - 1);
        }
        Assert.InRange(sounds.music.Length, 8f, 20f);
        // The tune loops: its end runs into its start without a jump.
        Assert.InRange(Math.Abs(sounds.music.Samples[^1] - sounds.music.Samples[0]), 0, short.MaxValue / 8);
    }

    [Fact]
    public void Building_and_starting_the_menu_makes_no_sound_before_one_is_played()
    {
        headless.Device.Scenes.RegisterScene("Menu", Zummit.Game.Scenes.MainMenuSceneBuilder.Build);
        headless.Device.Scenes.LoadSceneNow("Menu");
        headless.Step();
        var sounds = GameSounds.For(headless.Device);

        // The headless backend only notes what is played, so nothing is made yet: the window's
        // backend makes the tune on another thread, and the menu shows before it.
        Assert.Contains(GameSounds.Music, Played());
        Assert.All(new[] { sounds.touch, sounds.leftright, sounds.left, sounds.drop, sounds.destroy, sounds.music }, c => Assert.False(c.IsMade));
    }
}
