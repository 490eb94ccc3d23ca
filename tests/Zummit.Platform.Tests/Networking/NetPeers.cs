using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host and clients, each on its own headless device, over real loopback sockets on one port;
/// stepped together frame by frame and stopped when disposed. Every device has the scenes
/// "Menu" and "Game" (the game scene holds one networked object, "Manager") and the player
/// template "Player" carrying a <see cref="BoardLike"/>.
/// </summary>
internal sealed class NetPeers : IDisposable
{
    public const int MaxFrames = 600;
    /// <summary>
    /// Ports a test owns from its server port upward: the server's, then one per client. Clients
    /// bind fixed ports because a port the system picks lies in the same range as the servers' ports
    /// and could take one before its server starts.
    /// </summary>
    public const int PortsPerTest = 10;
    private readonly List<HeadlessDevice> devices = new();

    public NetPeers(int port) => Port = port;

    public int Port { get; }
    public IReadOnlyList<HeadlessDevice> Devices => devices;

    public static Template PlayerTemplate { get; } = new("Player", d =>
    {
        var go = new GameObject(d, "Player");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<BoardLike>();
        return go;
    });

    public (HeadlessDevice Device, NetworkManager Manager) Add(string name, Action<NetworkManager>? setUp = null)
    {
        var device = new HeadlessDevice(new DeviceOptions { Name = name, ModelName = name, RandomSeed = 1 });
        device.Device.Scenes.RegisterScene("Menu", _ => { });
        device.Device.Scenes.RegisterScene("Game", d =>
        {
            var go = new GameObject(d, "Manager");
            go.AddComponent<NetworkIdentity>();
            go.AddComponent<ManagerLike>();
        });
        device.Device.Scenes.LoadSceneNow("Menu");
        var holder = new GameObject(device.Device, "Network");
        holder.DontDestroyOnLoad();
        var manager = holder.AddComponent<NetworkManager>();
        manager.networkPort = Port;
        manager.serverBindAddress = System.Net.IPAddress.Loopback;
        manager.clientPort = Port + devices.Count + 1;
        Assert.True(devices.Count + 1 < PortsPerTest - 1);
        manager.playerTemplate = PlayerTemplate;
        setUp?.Invoke(manager);
        devices.Add(device);
        return (device, manager);
    }

    public NetworkManager Host(string name = "host")
    {
        var (_, manager) = Add(name);
        Assert.True(manager.StartHost());
        return manager;
    }

    public NetworkManager Client(string name)
    {
        var (_, manager) = Add(name);
        Assert.True(manager.StartClient());
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var device in devices) device.Step();
    }

    /// <summary>Steps every device until <paramref name="condition"/> holds; fails after <see cref="MaxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i <= MaxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        Assert.Fail($"Not reached within {MaxFrames} frames: {what}");
        return -1;
    }

    public static BoardLike? PlayerOf(NetworkManager manager, Func<BoardLike, bool> which) =>
        manager.spawnedObjects.Values.Select(i => i.GetComponent<BoardLike>()).FirstOrDefault(b => b != null && which(b));

    public static IEnumerable<BoardLike> Players(NetworkManager manager) =>
        manager.spawnedObjects.Values.Select(i => i.GetComponent<BoardLike>()).Where(b => b != null && !b.gameObject.IsDestroyed)!;

    public void Dispose()
    {
        foreach (var device in devices) device.Device.Shutdown();
    }
}
