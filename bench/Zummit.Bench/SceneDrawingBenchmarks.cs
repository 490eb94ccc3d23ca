using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zummit.Desktop.Rendering;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Rendering;

namespace Zummit.Bench;

/// <summary>
/// The window's work per frame before anything reaches the graphics card: turning the scene into
/// drawing commands, comparing them with the last frame's and finding where they differ. The menu
/// changes every frame (its beams scroll); the demo board rests.
/// </summary>
[MemoryDiagnoser]
public class SceneDrawingBenchmarks
{
    private readonly SceneDrawing drawing = new();
    private readonly List<PixelRect> dirty = new();
    private HeadlessDevice menu = null!;
    private HeadlessDevice board = null!;
    private DrawList before = new();
    private DrawList after = new();

    [GlobalSetup]
    public void Setup()
    {
        menu = Open(d => d.Scenes.LoadSceneNow(ZummitGame.MenuScene));
        board = Open(d => DemoBoard.Open(d));
        board.StepUntil(() => DemoBoard.Of(board.Device)?.isReady == true, 300);
    }

    private static HeadlessDevice Open(Action<Device> load)
    {
        var headless = GameDevice.Open();
        load(headless.Device);
        headless.Step(30);
        return headless;
    }

    private void Build(HeadlessDevice device, DrawList into) =>
        drawing.Build(device.Device, Camera.main(device.Device), Color.black, into);

    [Benchmark]
    public int MenuCommands()
    {
        Build(menu, after);
        return after.Count;
    }

    [Benchmark]
    public int BoardCommands()
    {
        Build(board, after);
        return after.Count;
    }

    /// <summary>One menu frame on: build, compare and find the two bands the beams cover.</summary>
    [Benchmark]
    public int MenuFrameDirtyArea()
    {
        Build(menu, before);
        menu.Step();
        Build(menu, after);
        DirtyArea.Between(before, after, Bounds, dirty);
        return dirty.Count;
    }

    /// <summary>A resting board: build and find that nothing changed.</summary>
    [Benchmark]
    public bool BoardFrameUnchanged()
    {
        Build(board, before);
        Build(board, after);
        return after.SameAs(before);
    }

    private static PixelRect Bounds(DrawCommand c) =>
        PixelRect.Around(Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D)), Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D)), 2);
}
