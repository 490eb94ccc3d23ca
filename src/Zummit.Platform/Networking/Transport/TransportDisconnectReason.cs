namespace Zummit.Platform.Networking.Transport;

/// <summary>Why a link ended; the names are the ones the log has always shown.</summary>
public enum TransportDisconnectReason
{
    ConnectionFailed,
    Timeout,
    HostUnreachable,
    NetworkUnreachable,
    RemoteConnectionClose,
    DisconnectPeerCalled,
    ConnectionRejected,
    InvalidProtocol,
    UnknownHost,
    Reconnect,
    PeerToPeerConnection,
    PeerNotFound,
}
