/*
 * Runs the game as child processes over a scratch folder that each test instance creates and
 * deletes. The battle is stopped and waited for before its output folder is read. The first replay
 * by name is then checked twice, in process through ReplayReader and by another game process
 * through Prove. A copy with one bit changed goes through Prove again and must exit with 1, where
 * the intact file exits with 0.
 */
using Zummit.EndToEnd.Tests.Harness;
using Zummit.Game.Replays;

namespace Zummit.EndToEnd.Tests.Replays;

/// <summary>A headless bot battle writes its rounds as replays with --replay-out, and --headless --replay proves a file or says why not.</summary>
public sealed class ReplayOutTests : IDisposable
{
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromMinutes(2);
    private readonly string folder = Directory.CreateTempSubdirectory("zummit-replay-out-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Waits for the exit before reading the code; a process still running after 60 seconds fails
    /// the test with its output so far.
    /// </summary>
    private (int Code, string Output) Prove(string file)
    {
        using var check = GameProcess.Start(["--headless", "--replay", file], folder);
        Assert.True(check.WaitForExit(TimeSpan.FromSeconds(60)), $"still running:\n{check.OutputText}");
        return (check.ExitCode, check.OutputText);
    }

    [Fact]
    public void A_bot_battle_s_round_is_written_out_and_proved_and_a_flipped_bit_is_refused()
    {
        string data = Path.Combine(folder, "data"), output = Path.Combine(folder, "out");
        var (port, discovery) = LoopbackPorts.Pair();
        using (var battle = GameProcess.Start(["--headless", "--host", "2", "--bots", "1", "--autoplay", "--frames", "6000", "--data-dir", data,
            "--replay-out", output, "--port", port.ToString(), "--discovery-port", discovery.ToString()], folder))
        {
            Assert.True(battle.WaitForLine(l => l.Contains("round 1 over"), RoundTimeout) != null, $"no round ended:\n{battle.OutputText}");
            // One finished round is enough, so the battle need not run out its 6000 frames.
            battle.Interrupt();
            Assert.True(battle.WaitForExit(TimeSpan.FromSeconds(30)), $"still running:\n{battle.OutputText}");
        }

        string file = Directory.GetFiles(output, "*" + ReplayFormat.Extension).Order().First();
        var opened = ReplayReader.OpenFile(file);
        Assert.True(opened.IsVerified, opened.Problem);
        Assert.Equal(ReplayKind.BattleRound, opened.Replay!.Kind);
        Assert.Equal(2, opened.Replay.Players.Count);
        Assert.InRange(new FileInfo(file).Length, 60, 2048);
        // The same round is kept in the data folder's own replays.
        Assert.Contains(Directory.GetFiles(Path.Combine(data, ReplayShelf.FolderName)), f => Path.GetFileName(f) == Path.GetFileName(file));

        var (code, text) = Prove(file);
        Assert.Equal(0, code);
        Assert.Contains(ReplayOpening.VerifiedText, text);

        var bytes = File.ReadAllBytes(file);
        // Inverts the lowest bit of the sixth byte from the end, so 0x40 would become 0x41 and the
        // length stays the same; the 60-byte minimum asserted above keeps the index in range.
        bytes[^6] ^= 0x01;
        string flipped = Path.Combine(folder, "flipped" + ReplayFormat.Extension);
        File.WriteAllBytes(flipped, bytes);
        (code, text) = Prove(flipped);
        Assert.Equal(1, code);
        Assert.Contains(ReplayReader.DamagedText, text);
    }
}
