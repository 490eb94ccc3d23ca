using BenchmarkDotNet.Attributes;
using Zummit.Game.Match;
using Zummit.Platform;
using Zummit.Platform.Headless;

namespace Zummit.Bench;

/// <summary>
/// Redrawing another player's display after a move: the whole board is handed over, and only the
/// rows whose packed value changed are rebuilt. One operation is a move and its way back, with no
/// row, three rows and every row changed, and the frame that removes the old squares.
/// </summary>
[MemoryDiagnoser]
public class RemoteBoardDisplayBenchmarks
{
    private HeadlessDevice device = null!;
    private RemoteBoardDisplay display = null!;
    private int[] before = null!;
    private int[] after = null!;

    [Params(0, 3, 10)]
    public int changedRows;

    [GlobalSetup]
    public void Setup()
    {
        device = new HeadlessDevice();
        display = RemoteBoardDisplayTemplate.Create().Instantiate(device.Device).GetComponent<RemoteBoardDisplay>()!;
        before = NetworkGameManager.DealRows(new UniformRandom(5));
        after = (int[])before.Clone();
        for (int y = 0; y < changedRows; y++)
            after[y] = BoardData.EncodeSquare(BoardData.DecodeSquare(0, before[y]) % 5 + 1, 0, before[y]);
    }

    [Benchmark]
    public void RedrawAfterMove()
    {
        for (int y = 0; y < 10; y++) display.UpdateData(y, before[y]);
        for (int y = 0; y < 10; y++) display.UpdateData(y, after[y]);
        // Destroyed squares leave at the end of the frame, as in the game.
        device.Step();
    }
}
