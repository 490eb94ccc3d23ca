namespace Zummit.Platform.Networking;

/// <summary>
/// What a command and a remote call with one argument share. The argument's kind is checked when
/// the behaviour is built, so a kind the wire cannot carry fails at once rather than at the first send.
/// </summary>
public abstract class NetworkCall<T> : NetworkOperation
{
    private readonly Action<T> body;

    private protected NetworkCall(NetworkBehaviour owner, uint id, string name, NetworkOperationKind kind, Action<T> body) : base(owner, id, name, kind)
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
        // An argument past the layer's limits is refused here so the peer never sees half a message.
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
