using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Window;

/// <summary>
/// The window's sound with a sound device: the machine's sound library is pointed at a device that
/// takes the samples and plays them nowhere, so the effects and the looping music go the whole
/// way through the audio code as on a player's machine.
/// </summary>
public sealed class WindowSoundTests : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);
    private const string NoDevice = "No audio device";

    private readonly string folder = Directory.CreateTempSubdirectory("zummit-window-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameProcess Run(XvfbSession display, string name, bool withDevice, params string[] extra)
    {
        string home = Path.Combine(folder, "home-" + name);
        Directory.CreateDirectory(home);
        // The sound library reads the user's configuration from the home folder.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), withDevice ? "pcm.!default { type null }\n" : "pcm.!default { type hw card 99 }\n");
        string[] args = ["--data-dir", Path.Combine(folder, "data-" + name), "--frames", "150", "--port", "45040", "--discovery-port", "45041", .. extra];
        var game = GameProcess.Start(args, folder, display.Display, new Dictionary<string, string> { ["HOME"] = home });
        Assert.True(game.WaitForExit(RunTimeout), $"zummit still running after {RunTimeout.TotalSeconds} s:\n{game.OutputText}");
        Assert.True(game.ExitCode == 0, $"zummit exited with {game.ExitCode}:\n{game.OutputText}");
        return game;
    }

    [SkippableTheory]
    [InlineData("menu")]
    [InlineData("--demo-board")]
    public void With_a_sound_device_the_music_and_effects_play_and_the_game_runs_on(string scene)
    {
        using var display = XvfbSession.StartOrSkip();

        using var game = Run(display, scene.Trim('-'), withDevice: true, scene == "menu" ? [] : [scene]);

        Assert.DoesNotContain(game.Output, l => l.Contains(NoDevice));
        Assert.Contains(game.Output, l => l.Contains("150 frames"));
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_once_and_runs_in_silence()
    {
        using var display = XvfbSession.StartOrSkip();

        using var game = Run(display, "silent", withDevice: false, "--demo-board");

        Assert.Single(game.Output, l => l.Contains(NoDevice));
        Assert.Contains(game.Output, l => l.Contains("150 frames"));
    }
}
