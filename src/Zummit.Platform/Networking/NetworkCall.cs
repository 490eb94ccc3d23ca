namespace Zummit.Platform.Networking;

/// <summary>
/// What a command and a remote call without arguments share: the message carries only the
/// operation and the object, and the host runs the body in place when it owns both ends.
/// </summary>
public abstract class NetworkCall : NetworkOperation
{
    private readonly Action body;

    private protected NetworkCall(NetworkBehaviour owner, uint id, string name, NetworkOperationKind kind, Action body) : base(owner, id, name, kind) => this.body = body;

    public void Send()
    {
        var writer = BeginSend(out bool runHere);
        if (runHere) body();
        else if (writer != null) FinishSend(writer);
    }

    internal override Action ReadArguments(NetworkReader reader)
    {
        reader.ExpectEnd();
        return body;
    }
}
