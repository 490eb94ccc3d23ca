using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Zummit.Game.Bots;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Match;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Bench;

/// <summary>
/// A battle of four self-playing boards (the host and three bots on the in-memory network, stepped
/// with the host's frames) in which one bot's device, as a modified copy might, sends
/// <see cref="ReportsPerFrame"/> move reports every frame besides its own: its board as the host
/// already holds it, or a board of one colour that no move leads to. Each benchmark is one frame
/// of the host with all its bots; against <see cref="Quiet"/>, what the flood costs the host and
/// the honest bots together.
/// </summary>
[MemoryDiagnoser]
public class ReportFloodBenchmarks
{
    public const int ReportsPerFrame = 100;
    private const int MaxFrames = 3000;

    private HeadlessDevice host = null!;
    private BoardData flooder = null!;
    private int[] oneColour = null!;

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
        host.Step(60);
        var bot = BattleBots.Existing(device)!.Bots[0].Device;
        flooder = NetworkGameManager.Instance(bot)!.localBoard!;
        oneColour = Enumerable.Repeat(2 * 0x9249249, BoardData.Rows).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Device.Shutdown();

    [Benchmark(Baseline = true)]
    public void Quiet() => host.Step();

    /// <summary>Reports of the board the host already holds: taken as they are, passed on to nobody.</summary>
    [Benchmark]
    public void RepeatedReports()
    {
        for (int i = 0; i < ReportsPerFrame; i++) flooder.FinishedSquareUpdated();
        host.Step();
    }

    /// <summary>Reports no move leads to: refused, passed on to nobody.</summary>
    [Benchmark]
    public void RefusedReports()
    {
        for (int i = 0; i < ReportsPerFrame; i++) flooder.CmdUpdateServerData(oneColour);
        host.Step();
    }

    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
