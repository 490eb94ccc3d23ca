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
    /// <summary>The system answered a connection attempt that nothing listens at its address.</summary>
    NothingListening,
}
