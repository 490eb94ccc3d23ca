namespace Zummit.Platform.Networking;

/// <summary>A remote call without arguments: the server makes every client act on its copy of the object.</summary>
public sealed class NetworkRpc : NetworkCall
{
    internal NetworkRpc(NetworkBehaviour owner, uint id, string name, Action body) : base(owner, id, name, NetworkOperationKind.Rpc, body) { }
}
