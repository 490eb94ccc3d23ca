/*
 * Runs the real game headless for 30 frames and checks that it leaves a non-empty start.jitprofile
 * in its data folder.
 */
using Zummit.EndToEnd.Tests.Harness;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A start notes what it compiled in the data folder, so the next start can compile it ahead.</summary>
public sealed class StartUpCompilingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-compiling-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_start_leaves_its_compile_profile_in_a_data_folder_it_made()
    {
        // Neither "new" nor "data" exists yet, so the game has to create both levels before it can
        // write the profile.
        string dataFolder = Path.Combine(folder, "new", "data");
        var (port, discovery) = LoopbackPorts.Pair();

        // The using ends the process before Dispose deletes the folder it works in.
        using var game = GameProcess.Start(["--headless", "--frames", "30", "--data-dir", dataFolder, "--port", port.ToString(), "--discovery-port", discovery.ToString()], folder);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"still running:\n{game.OutputText}");

        var profile = new FileInfo(Path.Combine(dataFolder, "start.jitprofile"));
        Assert.True(profile.Exists, $"no profile in {dataFolder}:\n{game.OutputText}");
        Assert.True(profile.Length > 0);
    }
}
