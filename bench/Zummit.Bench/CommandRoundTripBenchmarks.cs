using BenchmarkDotNet.Attributes;
using Zummit.Platform;
using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;

namespace Zummit.Bench;

/// <summary>
/// A command's round trip over the in-memory transport: a client sets its score, the host runs the
/// command and sends the changed score back, and the client's frames run until it holds the new value
/// (two frames of both devices on a clean link). Time and bytes are those of both devices' frames
/// and the transport.
/// </summary>
[MemoryDiagnoser]
public class CommandRoundTripBenchmarks
{
    private const int MaxFrames = 60;

    private readonly Template player = new("Score Keeper", d =>
    {
        var go = new GameObject(d, "Score Keeper");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<ScoreKeeper>();
        return go;
    });

    private HeadlessDevice host = null!;
    private HeadlessDevice client = null!;
    private ScoreKeeper mine = null!;
    private int next;

    [Params(false, true)]
    public bool Faulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var network = new MemoryTransport(seed: 3);
        if (Faulty) network.Faults = new MemoryFaults(Drop: 0.1, Duplicate: 0.1, Reorder: 0.1, Delay: 0.1, MaxDelayMilliseconds: 100);
        host = Device("host", network);
        client = Device("client", network);
        Assert(Manager(host).StartHost());
        Assert(Manager(client).StartClient());
        for (int i = 0; i < MaxFrames && mine == null; i++)
        {
            Step();
            mine = Manager(client).spawnedObjects.Values.Select(o => o.GetComponent<ScoreKeeper>()).FirstOrDefault(k => k != null && k.isLocalPlayer)!;
        }
        Assert(mine != null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Device.Shutdown();
        host.Device.Shutdown();
    }

    /// <summary>Frames stepped until the client holds the score it asked for.</summary>
    [Benchmark]
    public int CommandAndChangedStateBack()
    {
        int asked = ++next;
        mine.CmdSetScore(asked);
        for (int frames = 1; frames <= MaxFrames; frames++)
        {
            Step();
            if (mine.Score.Value == asked) return frames;
        }
        throw new InvalidOperationException("The score never came back.");
    }

    private void Step()
    {
        host.Step();
        client.Step();
    }

    private HeadlessDevice Device(string name, MemoryTransport network)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name, RandomSeed = 1 });
        device.Device.Scenes.RegisterScene("Idle", _ => { });
        device.Device.Scenes.LoadSceneNow("Idle");
        var holder = new GameObject(device.Device, "Network");
        holder.DontDestroyOnLoad();
        var manager = holder.AddComponent<NetworkManager>();
        manager.transport = network;
        manager.serverBindAddress = System.Net.IPAddress.Loopback;
        manager.playerTemplate = player;
        return device;
    }

    private static NetworkManager Manager(HeadlessDevice device) => (NetworkManager)device.Device.Network!;

    private static void Assert(bool condition)
    {
        if (!condition) throw new InvalidOperationException("The benchmark's battle did not form.");
    }
}
