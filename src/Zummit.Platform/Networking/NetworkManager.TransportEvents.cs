using Zummit.Platform.Networking.Transport;

namespace Zummit.Platform.Networking;

// What the server's and the client's endpoints report, handed to the side it belongs to.
public partial class NetworkManager
{
    private sealed class ServerEvents(NetworkManager manager) : ITransportListener
    {
        public void OnConnectionRequest(ITransportConnectionRequest request) => manager.OnConnectionRequest(request);

        public void OnPeerConnected(ITransportPeer peer) => manager.OnServerPeerConnected(peer);

        public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason) => manager.OnServerPeerDisconnected(peer, reason);

        public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered) =>
            manager.OnServerNetworkReceive(peer, message, channel, reliableOrdered);
    }

    // A client lets nobody connect to it: a request is left unanswered, as before.
    private sealed class ClientEvents(NetworkManager manager) : ITransportListener
    {
        public void OnConnectionRequest(ITransportConnectionRequest request) { }

        public void OnPeerConnected(ITransportPeer peer) => manager.OnClientPeerConnected(peer);

        public void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason) => manager.OnClientPeerDisconnected(reason);

        public void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered) =>
            manager.OnClientNetworkReceive(message, channel, reliableOrdered);
    }
}
