using System.Net;
using LiteNetLib;

namespace Zummit.Platform.Networking;

// The client side: connecting, losing the server, and messages from the server.
public partial class NetworkManager
{
    private readonly Queue<byte[]> toLocalClient = new();
    private readonly Queue<byte[]> backlog = new();
    private LiteNetLib.NetManager? clientNet;
    private NetworkConnection? clientToServer;
    private string? clientLoadingScene;
    private NetworkDisconnectReason? clientLost;

    /// <summary>On a client: its link to the server once connected (on the host, the in-memory one).</summary>
    public NetworkConnection? connectionToServer => clientToServer;

    /// <summary>The client's UDP port, 0 when no client socket is open.</summary>
    internal int ClientLocalPort => clientNet?.LocalPort ?? 0;

    /// <summary>Connected to a server and past the handshake.</summary>
    public bool isClientConnected => clientToServer != null && clientToServer.isConnected;

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="networkPort"/>; the client counts as active from here.</summary>
    public bool StartClient()
    {
        if (isNetworkActive)
        {
            Device.Log.Error("The multiplayer layer is already running.");
            return false;
        }
        if (!IPAddress.TryParse(networkAddress, out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            Device.Log.Error($"Cannot join {networkAddress}: not an IPv4 address.");
            return false;
        }
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += OnClientPeerConnected;
        listener.PeerDisconnectedEvent += OnClientPeerDisconnected;
        listener.NetworkReceiveEvent += OnClientNetworkReceive;
        var net = NewNetManager(listener);
        var bind = IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any;
        if (!net.StartInManualMode(bind, IPAddress.IPv6None, clientPort))
        {
            Device.Log.Error($"The client cannot open a socket on port {clientPort}.");
            return false;
        }
        clientNet = net;
        clientActive = true;
        clientLost = null;
        if (playerTemplate != null) RegisterTemplate(playerTemplate);
        AssignSceneIds();
        net.Connect(new IPEndPoint(address, networkPort), ConnectionKeyText);
        OnStartClient();
        return true;
    }

    /// <summary>Leaves the server (on the host: stops the host).</summary>
    public void StopClient()
    {
        if (serverActive)
        {
            StopHost();
            return;
        }
        if (!clientActive) return;
        clientNet?.Stop(true);
        EndClient();
        OnStopClient();
    }

    private void EndClient()
    {
        clientNet = null;
        clientActive = false;
        if (clientToServer != null) clientToServer.isConnected = false;
        clientToServer = null;
        clientLoadingScene = null;
        backlog.Clear();
        ForgetSpawnedObjects();
    }

    private void ReceiveClient()
    {
        if (clientNet != null)
        {
            DrainBacklog();
            Poll(clientNet);
            if (clientLost is { } reason)
            {
                clientLost = null;
                clientNet.Stop(false);
                EndClient();
                Raise(OnClientDisconnect, ClientDisconnected, reason);
            }
        }
        for (int n = toLocalClient.Count; n > 0 && toLocalClient.Count > 0 && clientActive; n--)
            HandleClientMessage(toLocalClient.Dequeue());
    }

    private void DrainBacklog()
    {
        while (clientLoadingScene == null && backlog.Count > 0 && clientActive) HandleClientMessage(backlog.Dequeue());
    }

    private void OnClientPeerConnected(NetPeer peer)
    {
        clientToServer = new NetworkConnection(0, peer);
        peer.Tag = clientToServer;
        Raise(OnClientConnect, ClientConnected, clientToServer);
    }

    private void OnClientPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        clientLost = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => NetworkDisconnectReason.Refused,
            DisconnectReason.ConnectionFailed => NetworkDisconnectReason.ConnectionFailed,
            _ => NetworkDisconnectReason.Lost,
        };
        Device.Log.Info($"Lost the server: {info.Reason}.");
    }

    private void OnClientNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (channel != 0 || method != DeliveryMethod.ReliableOrdered)
        {
            Device.Log.Error("Dropped a message from the server outside reliable ordered channel 0.");
            return;
        }
        byte[] bytes = reader.GetRemainingBytes();
        if (clientLoadingScene != null || backlog.Count > 0) backlog.Enqueue(bytes);
        else HandleClientMessage(bytes);
    }

    /// <summary>Reads and acts on one message from the server. A bad message is dropped and logged; nothing changes.</summary>
    internal void HandleClientMessage(byte[] bytes)
    {
        if (clientLoadingScene != null)
        {
            backlog.Enqueue(bytes);
            return;
        }
        if (bytes.Length == 0 || bytes.Length > NetworkLimits.MaxMessageBytes)
        {
            Device.Log.Error($"Dropped a message of {bytes.Length} bytes from the server.");
            return;
        }
        bool remote = !serverActive;
        try
        {
            var reader = new NetworkReader(bytes);
            var kind = (MessageKind)reader.ReadByte();
            switch (kind)
            {
                case MessageKind.Rpc:
                    ClientHandleRpc(reader);
                    break;
                case MessageKind.User:
                    HandleUser(reader, clientHandlers, handler => handler(reader), "the server");
                    break;
                case MessageKind.Command:
                    WrongSideOperation(reader, NetworkOperationKind.Command);
                    break;
                case MessageKind.Welcome when remote:
                    ClientHandleWelcome(reader);
                    break;
                case MessageKind.SceneChange when remote:
                    ClientHandleSceneChange(reader);
                    break;
                case MessageKind.Spawn when remote:
                case MessageKind.SpawnScene when remote:
                    ClientHandleSpawn(reader, kind == MessageKind.SpawnScene);
                    break;
                case MessageKind.Destroy when remote:
                    ClientHandleDestroy(reader);
                    break;
                case MessageKind.State when remote:
                    ClientHandleState(reader);
                    break;
                case MessageKind.ListChange when remote:
                    ClientHandleListChange(reader);
                    break;
                case MessageKind.Owner when remote:
                    ClientHandleOwner(reader);
                    break;
                default:
                    Device.Log.Error($"Dropped a message of kind {(byte)kind} from the server.");
                    break;
            }
        }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"Dropped a malformed message from the server: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"A message from the server failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void ClientHandleWelcome(NetworkReader reader)
    {
        string? scene = reader.ReadString();
        reader.ExpectEnd();
        if (scene != null && scene != Device.Scenes.ActiveScene && Device.Scenes.HasScene(scene)) BeginClientSceneLoad(scene);
        else SendReady(scene);
    }

    private void ClientHandleSceneChange(NetworkReader reader)
    {
        string? scene = reader.ReadString();
        reader.ExpectEnd();
        if (scene == null || !Device.Scenes.HasScene(scene))
        {
            Device.Log.Error($"The server ordered scene {scene ?? "(none)"}, which this device does not have.");
            return;
        }
        BeginClientSceneLoad(scene);
    }

    private void BeginClientSceneLoad(string scene)
    {
        clientLoadingScene = scene;
        Device.Scenes.LoadScene(scene);
    }

    private void SendReady(string? scene)
    {
        var ready = new NetworkWriter();
        ready.WriteByte((byte)MessageKind.Ready);
        ready.WriteString(scene);
        clientToServer?.Send(ready);
    }

    private void ClientHandleRpc(NetworkReader reader)
    {
        uint id = reader.ReadUInt32();
        var registration = NetworkRegistry.For(Device).FindOperation(id);
        if (registration == null || registration.Kind != NetworkRegistrationKind.Rpc)
        {
            Device.Log.Error($"Dropped a remote call with unknown identifier {id:X8}.");
            return;
        }
        if (!clientActive)
        {
            Device.Log.Error(NetworkOperation.ReceiveSideText(NetworkOperationKind.Rpc, registration.Name));
            return;
        }
        uint netId = reader.ReadCompactUInt32();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped {registration.Name}: no object {netId}.");
            return;
        }
        var op = FindOperation(identity, id);
        if (op == null)
        {
            Device.Log.Error($"Dropped {registration.Name}: object {netId} has no such remote call.");
            return;
        }
        var body = op.ReadArguments(reader);
        RunGuarded(op.Name, body);
    }

    private void ClientHandleListChange(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        uint listId = reader.ReadUInt32();
        byte operation = reader.ReadByte();
        int index = reader.ReadInt32();
        int value = reader.ReadInt32();
        reader.ExpectEnd();
        if (operation > (byte)SyncListOperation.Set) throw new NetworkFormatException($"{operation} is not a list change.");
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped a list change: no object {netId}.");
            return;
        }
        SyncListInt? list = null;
        foreach (var b in identity.Behaviours) list ??= b.FindList(listId);
        if (list == null)
        {
            Device.Log.Error($"Dropped a list change: object {netId} has no list {listId:X8}.");
            return;
        }
        if (!clientActive)
        {
            Device.Log.Error(SyncListInt.ReceiveSideText(list.Name));
            return;
        }
        if (!list.Apply((SyncListOperation)operation, index, value))
            Device.Log.Error($"Dropped a list change of {list.Name}: {(SyncListOperation)operation} at {index} does not fit {list.Count} element(s).");
    }

    private void ClientHandleOwner(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        byte flags = reader.ReadByte();
        reader.ExpectEnd();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped an ownership change: no object {netId}.");
            return;
        }
        ApplyFlags(identity, flags);
    }
}
