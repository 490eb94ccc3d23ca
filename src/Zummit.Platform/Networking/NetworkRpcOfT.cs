namespace Zummit.Platform.Networking;

/// <summary>A remote call with one argument: the server makes every client act on its copy of the object.</summary>
public sealed class NetworkRpc<T> : NetworkCall<T>
{
    internal NetworkRpc(NetworkBehaviour owner, uint id, string name, Action<T> body) : base(owner, id, name, NetworkOperationKind.Rpc, body) { }
}
