using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zummit.Desktop.Rendering;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Rendering;

namespace Zummit.Bench;

/// <summary>
/// A frame of the host's battle scene with four live boards: the host and three bots (in-process
/// players on the in-memory network, stepped with the host's frames) all play themselves, and the
/// host shows the three others' boards beside its own. <see cref="HostFrame"/> is the host's whole
/// frame with its bots' frames; <see cref="HostFrameDrawing"/> adds what the window does before
/// anything reaches the graphics card: the drawing commands and the areas that changed.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private readonly SceneDrawing drawing = new();
    private readonly List<PixelRect> dirty = new();
    private HeadlessDevice host = null!;
    private DrawList before = new();
    private DrawList after = new();

    [GlobalSetup]
    public void Setup()
    {
        host = BotBattleHost.Start();
        Build(before);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Device.Shutdown();

    [Benchmark]
    public void HostFrame() => host.Step();

    [Benchmark]
    public int HostFrameDrawing()
    {
        host.Step();
        Build(after);
        DirtyArea.Between(before, after, Bounds, dirty);
        (before, after) = (after, before);
        return dirty.Count;
    }

    private void Build(DrawList into) => drawing.Build(host.Device, Camera.main(host.Device), Color.black, into);

    private static PixelRect Bounds(DrawCommand c) =>
        PixelRect.Around(Vector2.Min(Vector2.Min(c.A, c.B), Vector2.Min(c.C, c.D)), Vector2.Max(Vector2.Max(c.A, c.B), Vector2.Max(c.C, c.D)), 2);
}
