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
    private const int MaxFrames = 3000;

    private readonly SceneDrawing drawing = new();
    private readonly List<PixelRect> dirty = new();
    private HeadlessDevice host = null!;
    private DrawList before = new();
    private DrawList after = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessDevice(new DeviceOptions { Name = "host", ModelName = "Host", RandomSeed = 5 });
        var device = host.Device;
        // Announcements stay on this machine, on a port nobody else uses.
        var network = new NetworkSettings { DiscoveryPort = FreeUdpPort(), Transport = new MemoryTransport() };
        network.SetBroadcastAddress(IPAddress.Parse("127.255.255.255"));
        network.ApplyTo(device);
        new LaunchScript { Start = ScriptedStart.Host, BattleSize = 4, Bots = 3, Autoplay = true }.ApplyTo(device);
        bool started = false;
        MatchEvents.Attach(device, line => started |= line.Contains("round 1 started", StringComparison.Ordinal));
        ZummitGame.Install(device);
        GameLobbySetup.Ensure(device);
        device.Scenes.LoadSceneNow(ZummitGame.FirstScene);
        if (host.StepUntil(() => started, MaxFrames) < 0) throw new InvalidOperationException("The benchmark's battle did not start.");
        // Into the round: every board has begun to play.
        host.Step(60);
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

    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
