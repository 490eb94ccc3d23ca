namespace Zummit.Platform.Networking;

/// <summary>A command with one argument: a client asks the server to act on the object it owns.</summary>
public sealed class NetworkCommand<T> : NetworkCall<T>
{
    internal NetworkCommand(NetworkBehaviour owner, uint id, string name, Action<T> body) : base(owner, id, name, NetworkOperationKind.Command, body) { }
}
