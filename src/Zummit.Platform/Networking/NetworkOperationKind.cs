namespace Zummit.Platform.Networking;

/// <summary>Which way an operation travels; it decides which side may send it and which side runs it.</summary>
public enum NetworkOperationKind
{
    /// <summary>Client to server, sent from the local player's instance of an object.</summary>
    Command,
    /// <summary>Server to every ready client, the host's own included.</summary>
    Rpc,
}
