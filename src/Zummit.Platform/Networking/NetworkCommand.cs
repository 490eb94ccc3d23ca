namespace Zummit.Platform.Networking;

/// <summary>A command without arguments: a client asks the server to act on the object it owns.</summary>
public sealed class NetworkCommand : NetworkCall
{
    internal NetworkCommand(NetworkBehaviour owner, uint id, string name, Action body) : base(owner, id, name, NetworkOperationKind.Command, body) { }
}
