namespace Zummit.Platform.Networking;

/// <summary>Why this device's client lost its server.</summary>
public enum NetworkDisconnectReason
{
    /// <summary>The server stopped, went away or stopped answering (after the disconnect timeout).</summary>
    Lost,
    /// <summary>The server refused to let this device in: another program or version, or a full battle.</summary>
    Refused,
    /// <summary>No server answered the connection attempts.</summary>
    ConnectionFailed,
    /// <summary>The address of the server answered that nothing listens on its port.</summary>
    NothingListening,
}
