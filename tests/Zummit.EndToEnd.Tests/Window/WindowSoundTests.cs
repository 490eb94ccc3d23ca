using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The window's sound with a sound device: the machine's sound library is pointed at a device that
/// takes the samples and plays them nowhere, so the effects and the looping music go the whole
/// way through the audio code as on a player's machine.
/// </summary>
public sealed class WindowSoundTests() : WindowGameRuns("window-sound")
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);
    private const string NoDevice = "No audio device";

    private GameProcess Run(XvfbSession display, string name, bool withDevice, params string[] extra)
    {
        string home = Path.Combine(Folder, "home-" + name);
        Directory.CreateDirectory(home);
        // The sound library reads the user's configuration from the home folder.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), withDevice ? "pcm.!default { type null }\n" : "pcm.!default { type hw card 99 }\n");
        string[] args = ["--data-dir", DataDir(name), "--frames", "150", .. FreePorts(), .. extra];
        return RunToEnd(args, display, RunTimeout, new Dictionary<string, string> { ["HOME"] = home });
    }

    [SkippableTheory]
    [InlineData("menu")]
    [InlineData("--demo-board")]
    public void With_a_sound_device_the_music_and_effects_play_and_the_game_runs_on(string scene)
    {
        using var display = XvfbSession.StartOrSkip();

        var game = Run(display, scene.Trim('-'), withDevice: true, scene == "menu" ? [] : [scene]);

        Assert.DoesNotContain(game.Output, l => l.Contains(NoDevice));
        Assert.Contains(game.Output, l => l.Contains("150 frames"));
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_once_and_runs_in_silence()
    {
        using var display = XvfbSession.StartOrSkip();

        var game = Run(display, "silent", withDevice: false, "--demo-board");

        Assert.Single(game.Output, l => l.Contains(NoDevice));
        Assert.Contains(game.Output, l => l.Contains("150 frames"));
    }

    [SkippableFact]
    public void Without_a_sound_device_that_one_line_is_all_the_console_hears_of_sound()
    {
        using var display = XvfbSession.StartOrSkip();

        var game = Run(display, "quiet", withDevice: false, "--demo-board");

        // Neither the system's sound library nor the window library's audio part speaks for itself.
        Assert.DoesNotContain(game.Output, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Output, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(game.Output, l => l.Contains(NoDevice));
    }
}
