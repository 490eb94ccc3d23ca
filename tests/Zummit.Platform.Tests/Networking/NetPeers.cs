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
internal sealed class NetPeers : SteppedPeers
{
    /// <summary>
    /// Ports a test owns from its server port upward: the server's, then one per client. Clients
    /// bind fixed ports because a port the system picks lies in the same range as the servers' ports
    /// and could take one before its server starts.
    /// </summary>
    public const int PortsPerTest = 10;

    public NetPeers(int port) : base(maxFrames: 600, portRange: null) => Port = port;

    public int Port { get; }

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
        manager.clientPort = Port + Devices.Count + 1;
        Assert.True(Devices.Count + 1 < PortsPerTest - 1);
        manager.playerTemplate = PlayerTemplate;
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
    public static (NetPeers Peers, NetworkManager Host, NetworkManager[] Clients) Battle(int port, int clients = 3)
    {
        var peers = new NetPeers(port);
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
