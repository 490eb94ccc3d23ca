namespace Zummit.Platform.Networking;

/// <summary>
/// A command or remote call of one networked behaviour instance, identified on the wire by its
/// 32-bit identifier. The send side is <c>Send</c> on the typed subclasses; the receive side runs
/// when the message arrives, after the layer has checked the side, the object and (for commands)
/// the sending connection, and after every argument has been read.
/// </summary>
public abstract class NetworkOperation
{
    private protected NetworkOperation(NetworkBehaviour owner, uint id, string name, NetworkOperationKind kind)
    {
        Owner = owner;
        Id = id;
        Name = name;
        Kind = kind;
        owner.AddOperation(this);
    }

    public NetworkBehaviour Owner { get; }
    public uint Id { get; }
    public string Name { get; }
    public NetworkOperationKind Kind { get; }

    /// <summary>"Command function CmdWin called on server." or "RPC Function RpcWinState called on client.".</summary>
    public string SendSideText => Kind == NetworkOperationKind.Command
        ? $"Command function {Name} called on server."
        : $"RPC Function {Name} called on client.";

    /// <summary>"Command CmdWin called on client." or "RPC RpcWinState called on server.": what the wrong side logs when one arrives.</summary>
    internal static string ReceiveSideText(NetworkOperationKind kind, string name) => kind == NetworkOperationKind.Command
        ? $"Command {name} called on client."
        : $"RPC {name} called on server.";

    /// <summary>Reads the arguments (all of them, up to the message's end), then returns the body to run.</summary>
    internal abstract Action ReadArguments(NetworkReader reader);

    /// <summary>
    /// The send side's guard and host short-cut. Null when the call was refused (already logged)
    /// or already ran here; otherwise the message to write the arguments into.
    /// </summary>
    private protected NetworkWriter? BeginSend(out bool runHere)
    {
        runHere = false;
        var manager = Owner.Manager;
        if (Kind == NetworkOperationKind.Command)
        {
            if (manager == null || !manager.clientActive)
            {
                Owner.Device.Log.Error(SendSideText);
                return null;
            }
            if (Owner.isServer)
            {
                runHere = true;
                return null;
            }
        }
        else if (manager == null || !manager.serverActive)
        {
            Owner.Device.Log.Error(SendSideText);
            return null;
        }
        return manager.BeginOperationMessage(this);
    }

    private protected void FinishSend(NetworkWriter writer) => Owner.Manager?.FinishOperationMessage(this, writer);

    public override string ToString() => $"{Name} ({Id:X8})";
}
