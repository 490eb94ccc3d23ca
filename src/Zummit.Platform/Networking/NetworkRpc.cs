namespace Zummit.Platform.Networking;

/// <summary>A rpc without arguments; see <see cref="NetworkOperation"/>.</summary>
public sealed class NetworkRpc : NetworkOperation
{
    private readonly Action body;

    internal NetworkRpc(NetworkBehaviour owner, uint id, string name, Action body) : base(owner, id, name, NetworkOperationKind.Rpc) => this.body = body;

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
