namespace Zummit.Platform.Networking.Transport.Memory;

/// <summary>
/// Something a <see cref="MemoryEndpoint"/> tells its listener on its next poll: a plain value, so
/// queueing what a frame brought leaves nothing behind for the collector.
/// </summary>
internal readonly record struct MemoryEvent(
    MemoryEvent.What Kind,
    MemoryPeer? Peer = null,
    byte[]? Message = null,
    bool ReliableOrdered = true,
    TransportDisconnectReason Reason = default,
    MemoryConnectionRequest? Request = null)
{
    public enum What { Request, Connected, Received, Disconnected }

    public void TellTo(ITransportListener listener)
    {
        switch (Kind)
        {
            case What.Request: listener.OnConnectionRequest(Request!); break;
            case What.Connected: listener.OnPeerConnected(Peer!); break;
            case What.Received: listener.OnReceive(Peer!, Message!, 0, ReliableOrdered); break;
            case What.Disconnected: listener.OnPeerDisconnected(Peer!, Reason); break;
        }
    }
}
