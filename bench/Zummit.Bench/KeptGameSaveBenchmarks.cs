using BenchmarkDotNet.Attributes;
using Zummit.Game.Rules;
using Zummit.Game.Single;
using Zummit.Platform.Headless;
using Zummit.Platform.Settings;

namespace Zummit.Bench;

/// <summary>
/// Keeping the single game after a move: what the frame pays to hand a 30-move game to the store's
/// own thread, against writing the file on the frame (read back under the lock, merged, flushed to
/// disk and renamed), as every other setting is saved.
/// </summary>
[MemoryDiagnoser]
public class KeptGameSaveBenchmarks
{
    private string folder = "";
    private SettingsStore store = null!;
    private KeptGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zummit-bench-store-").FullName;
        store = new HeadlessDevice(new Zummit.Platform.DeviceOptions { DataFolder = folder, ModelName = "Bench" }).Device.Settings;
        store.SetInt("HighestScore", 4321);
        store.SetString(HighScoreTable.Key, "4321@2027-01-01,3000@2027-01-01,2500@2027-01-01");
        var steps = new List<BoardModel> { BoardModel.FromRows(BoardNumber.Rows(7)) };
        Span<BoardMove> moves = stackalloc BoardMove[BoardModel.MaxMoves];
        for (int i = 0; i < 30; i++)
        {
            var next = steps[^1].Clone();
            if (next.ListMoves(moves) == 0) break;
            next.Play(moves[0].X, moves[0].Y);
            steps.Add(next);
        }
        game = new KeptGame(7, steps.Count - 1, steps);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.FinishSaving(TimeSpan.FromSeconds(10));
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OffTheFrame() => game.SaveSoon(store);

    [Benchmark]
    public void OnTheFrame() => game.Save(store);
}
