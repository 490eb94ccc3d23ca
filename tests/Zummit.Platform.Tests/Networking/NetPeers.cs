using Zummit.Platform.Headless;
using Zummit.Platform.Networking;
using Zummit.Platform.Networking.Transport.Memory;
using Zummit.Platform.Scenes;

namespace Zummit.Platform.Tests.Networking;

/// <summary>
/// A host and clients, each on its own headless device, over one in-memory network (or, with
/// <c>sockets</c>, over real loopback sockets on ports the system picks); stepped together frame by
/// frame and stopped when disposed. Every device has the scenes
/// "Menu" and "Game" (the game scene holds one networked object, "Manager") and the player
/// template "Player" carrying a <see cref="BoardLike"/>.
/// </summary>
internal sealed class NetPeers : SteppedPeers
{
    /// <summary>The port the host listens on in the in-memory network.</summary>
    public const int MemoryPort = NetworkSettings.DefaultGamePort;

    private readonly List<NetworkManager> managers = new();

    /// <param name="sockets">Real LiteNetLib sockets instead of the in-memory network.</param>
    /// <param name="faults">What the in-memory network does to datagrams (nothing by default).</param>
    public NetPeers(bool sockets = false, MemoryFaults? faults = null) : base(maxFrames: 600) =>
        Memory = sockets ? null : new MemoryTransport { Faults = faults ?? new MemoryFaults() };

    /// <summary>The in-memory network the devices share; null on sockets.</summary>
    public MemoryTransport? Memory { get; }

    /// <summary>The port the host listens on: on sockets, the one the system gave the first device's server.</summary>
    public int Port => Memory != null ? MemoryPort : managers.Count > 0 ? managers[0].ServerLocalPort : 0;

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
        if (Memory != null) manager.transport = Memory;
        manager.networkPort = Port;
        manager.serverBindAddress = System.Net.IPAddress.Loopback;
        manager.playerTemplate = PlayerTemplate;
        managers.Add(manager);
        setUp?.Invoke(manager);
        Track(device);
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

    /// <summary>A host and <paramref name="clients"/> clients, stepped until every device sees every player.</summary>
    public static (NetPeers Peers, NetworkManager Host, NetworkManager[] Clients) Battle(int clients = 3, bool sockets = false, MemoryFaults? faults = null)
    {
        var peers = new NetPeers(sockets, faults);
        var host = peers.Host();
        var list = new NetworkManager[clients];
        for (int i = 0; i < clients; i++) list[i] = peers.Client($"client{i + 1}");
        peers.StepUntil(() => SeeAllPlayers(host, list, clients + 1), "every device sees every player");
        return (peers, host, list);
    }

    public static bool SeeAllPlayers(NetworkManager host, NetworkManager[] clients, int players) =>
        Players(host).Count() == players && clients.All(c => Players(c).Count() == players);

    public static BoardLike? PlayerOf(NetworkManager manager, Func<BoardLike, bool> which) =>
        manager.spawnedObjects.Values.Select(i => i.GetComponent<BoardLike>()).FirstOrDefault(b => b != null && which(b));

    public static IEnumerable<BoardLike> Players(NetworkManager manager) =>
        manager.spawnedObjects.Values.Select(i => i.GetComponent<BoardLike>()).Where(b => b != null && !b.gameObject.IsDestroyed)!;
}
