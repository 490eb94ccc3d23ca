using System.Net;
using System.Net.Sockets;
using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

// The client side: connecting, losing the server, and messages from the server.
public partial class NetworkManager
{
    private readonly Queue<byte[]> toLocalClient = new();
    private readonly Queue<byte[]> backlog = new();
    private ITransportEndpoint? clientNet;
    private NetworkConnection? clientToServer;
    private string? clientLoadingScene;
    private NetworkDisconnectReason? clientLost;
    /// <summary>This device chose to leave the server (it went past the allowance): the server is told, so it drops the seat at once.</summary>
    private bool clientLeaving;

    /// <summary>On a client: its link to the server once connected (on the host, the in-memory one).</summary>
    public NetworkConnection? connectionToServer => clientToServer;

    /// <summary>The client's UDP port, 0 when no client socket is open.</summary>
    /// <summary>The port this device's client endpoint is bound to; 0 while no client runs.</summary>
    public int ClientLocalPort => clientNet?.LocalPort ?? 0;

    /// <summary>What this device lets the server it joined make it build and read, and the most it has made it so far.</summary>
    public HostAllowance hostAllowance { get; } = new();

    /// <summary>The last connection to a server ended because the server said it was closing it (it stopped, or let this device go).</summary>
    public bool hostSaidGoodbye { get; private set; }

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
        if (!IPAddress.TryParse(networkAddress, out var address) || address.AddressFamily is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6))
        {
            Device.Log.Error($"Cannot join {networkAddress}: not an IP address.");
            return false;
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6 && !Socket.OSSupportsIPv6)
        {
            Device.Log.Error($"Cannot join {networkAddress}: this device has no IPv6.");
            return false;
        }
        // The transport opens the IPv6 counterpart of this address beside it, so either family can connect.
        var bind = IPAddress.IsLoopback(address) ? IPAddress.Loopback : IPAddress.Any;
        var net = transport.Open(bind, clientPort, new ClientEvents(this), TransportOptions);
        if (net == null)
        {
            Device.Log.Error($"The client cannot open a socket on port {clientPort}.");
            return false;
        }
        clientNet = net;
        clientActive = true;
        clientLost = null;
        clientLeaving = false;
        hostAllowance.Reset();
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

    /// <summary>
    /// Drops the socket reference without stopping it, so callers stop it first. Clearing
    /// isConnected turns Send into a no-op for anyone still holding the old connection.
    /// </summary>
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
            clientToServer?.NoteAcknowledgements();
            if (clientLost is { } reason)
            {
                clientLost = null;
                clientNet.Stop(clientLeaving);
                clientLeaving = false;
                EndClient();
                Raise(OnClientDisconnect, ClientDisconnected, reason);
            }
        }
        for (int n = toLocalClient.Count; n > 0 && toLocalClient.Count > 0 && clientActive; n--)
            HandleClientMessage(toLocalClient.Dequeue());
    }

    /// <summary>
    /// The scene is checked again before each message: if the second of five starts a load, the
    /// last three stay queued.
    /// </summary>
    private void DrainBacklog()
    {
        while (clientLoadingScene == null && backlog.Count > 0 && clientActive) HandleClientMessage(backlog.Dequeue());
    }

    private void OnClientPeerConnected(ITransportPeer peer)
    {
        clientToServer = new NetworkConnection(0, peer, () => Device.Time.time);
        peer.Tag = clientToServer;
        Raise(OnClientConnect, ClientConnected, clientToServer);
    }

    private void OnClientPeerDisconnected(TransportDisconnectReason reason)
    {
        hostSaidGoodbye = reason == TransportDisconnectReason.RemoteConnectionClose;
        clientLost = reason switch
        {
            TransportDisconnectReason.ConnectionRejected => NetworkDisconnectReason.Refused,
            TransportDisconnectReason.ConnectionFailed => NetworkDisconnectReason.ConnectionFailed,
            TransportDisconnectReason.NothingListening => NetworkDisconnectReason.NothingListening,
            _ => NetworkDisconnectReason.Lost,
        };
        Device.Log.Info($"Lost the server: {reason}.");
    }

    private const string BeyondABattle = ", far more than a battle needs";

    /// <summary>
    /// The server this device joined went past what the device allows it (<paramref name="why"/>
    /// says how, after "it"): the log says so and the device leaves, telling the server, and goes
    /// on as if the connection had been lost. Nothing more from that server is read. Does nothing
    /// on the host, whose own client cannot be left.
    /// </summary>
    public void LeaveServer(string why)
    {
        if (serverActive || !clientActive || clientLost != null) return;
        Device.Log.Warning($"Left the server at {networkAddress}: it {why}.");
        clientLost = NetworkDisconnectReason.Lost;
        clientLeaving = true;
    }

    private void OnClientNetworkReceive(byte[] bytes, byte channel, bool reliableOrdered)
    {
        if (clientLost != null) return;
        if (hostAllowance.Message(Device.Time.time, bytes.Length) is { } why)
        {
            LeaveServer(why + BeyondABattle);
            return;
        }
        if (channel == 0 && !reliableOrdered && IsQuick(bytes))
        {
            // Repeated until answered: one that comes while a scene loads is left for the next copy.
            if (clientLoadingScene == null && backlog.Count == 0) HandleQuick(bytes, quickClientHandlers, (reader, handler) => handler(reader), "the server");
            return;
        }
        if (channel != 0 || !reliableOrdered)
        {
            Device.Log.Error("Dropped a message from the server outside reliable ordered channel 0.");
            return;
        }
        if (clientLoadingScene != null || backlog.Count > 0) backlog.Enqueue(bytes);
        else HandleClientMessage(bytes);
    }
}
