namespace Zummit.Platform.Networking;

/// <summary>A rpc with one argument of a value kind of the layer; see <see cref="NetworkOperation"/>.</summary>
public sealed class NetworkRpc<T> : NetworkOperation
{
    private readonly Action<T> body;

    internal NetworkRpc(NetworkBehaviour owner, uint id, string name, Action<T> body) : base(owner, id, name, NetworkOperationKind.Rpc)
    {
        if (!NetworkValue<T>.IsSupported) throw new NotSupportedException($"{name}: {typeof(T).Name} is not a value kind of the multiplayer layer.");
        this.body = body;
    }

    public void Send(T argument)
    {
        var writer = BeginSend(out bool runHere);
        if (runHere)
        {
            body(argument);
            return;
        }
        if (writer == null) return;
        try { NetworkValue<T>.Write(writer, argument); }
        catch (NetworkFormatException e)
        {
            Owner.Device.Log.Error($"{Name} not sent: {e.Message}");
            return;
        }
        FinishSend(writer);
    }

    internal override Action ReadArguments(NetworkReader reader)
    {
        T argument = NetworkValue<T>.Read(reader);
        reader.ExpectEnd();
        return () => body(argument);
    }
}
