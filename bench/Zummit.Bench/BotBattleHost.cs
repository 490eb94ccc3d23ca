using System.Net;
using System.Net.Sockets;
using Zummit.Game.Common;
using Zummit.Game.Lobby;
using Zummit.Game.Scenes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;

namespace Zummit.Bench;

/// <summary>
/// A host playing a battle of four with three bots (in-process players on the in-memory network,
/// stepped with the host's frames), everyone's board playing itself, stepped into its first round.
/// </summary>
public static class BotBattleHost
{
    private const int MaxFrames = 3000;

    public static HeadlessDevice Start()
    {
        var host = new HeadlessDevice(new DeviceOptions { Name = "host", ModelName = "Host", RandomSeed = 5 });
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
        return host;
    }

    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
