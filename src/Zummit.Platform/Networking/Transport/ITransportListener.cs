namespace Zummit.Platform.Networking.Transport;

/// <summary>What an endpoint reports from <see cref="ITransportEndpoint.Poll"/>.</summary>
public interface ITransportListener
{
    /// <summary>Someone wants to connect; the listener accepts with the key it expects or refuses.</summary>
    void OnConnectionRequest(ITransportConnectionRequest request);

    void OnPeerConnected(ITransportPeer peer);

    void OnPeerDisconnected(ITransportPeer peer, TransportDisconnectReason reason);

    /// <summary>A message from <paramref name="peer"/>; <paramref name="reliableOrdered"/> tells whether it came the reliable ordered way.</summary>
    void OnReceive(ITransportPeer peer, byte[] message, byte channel, bool reliableOrdered);
}
