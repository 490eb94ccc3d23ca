namespace Zummit.Platform.Networking;

// Message types a user of the layer adds (the lobby's ready and name messages). They travel as a
// User message carrying the added type number; a fault in a handler is logged and the message
// dropped like any other bad message, so one broken peer cannot end the frame.
public partial class NetworkManager
{
    private readonly Dictionary<ushort, Action<NetworkConnection, NetworkReader>> serverHandlers = new();
    private readonly Dictionary<ushort, Action<NetworkReader>> clientHandlers = new();

    /// <summary>Adds a message type that clients send to the server.</summary>
    public void RegisterServerHandler(ushort messageType, Action<NetworkConnection, NetworkReader> handler) => serverHandlers[messageType] = handler;

    /// <summary>Adds a message type that the server sends to clients.</summary>
    public void RegisterClientHandler(ushort messageType, Action<NetworkReader> handler) => clientHandlers[messageType] = handler;

    /// <summary>Sends a message of an added type to the server (on the host, in memory).</summary>
    public void SendToServer(ushort messageType, Action<NetworkWriter> write)
    {
        if (clientToServer == null)
        {
            Device.Log.Error($"Message of type {messageType} not sent: not connected.");
            return;
        }
        var writer = UserMessage(messageType, write);
        if (writer != null) clientToServer.Send(writer);
    }

    /// <summary>Sends a message of an added type to one client.</summary>
    public void SendToClient(NetworkConnection conn, ushort messageType, Action<NetworkWriter> write)
    {
        var writer = UserMessage(messageType, write);
        if (writer != null) conn.Send(writer);
    }

    /// <summary>Sends a message of an added type to every ready client, the host's own included.</summary>
    public void SendToReadyClients(ushort messageType, Action<NetworkWriter> write)
    {
        if (!serverActive) return;
        var writer = UserMessage(messageType, write);
        if (writer == null) return;
        foreach (var conn in connections)
            if (conn.isReady) conn.Send(writer);
    }

    private NetworkWriter? UserMessage(ushort messageType, Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageKind.User);
        writer.WriteUInt16(messageType);
        try { write(writer); }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"Message of type {messageType} not sent: {e.Message}");
            return null;
        }
        return writer;
    }

    /// <summary>
    /// Runs the handler of a user message; <paramref name="state"/> goes to <paramref name="run"/> with
    /// it, so a message read leaves no captured closure behind. <paramref name="from"/> is written only
    /// when something is dropped or fails.
    /// </summary>
    private void HandleUser<T, TState>(NetworkReader reader, Dictionary<ushort, T> handlers, TState state, Action<T, TState> run, object from)
    {
        ushort type = reader.ReadUInt16();
        if (!handlers.TryGetValue(type, out var handler))
        {
            Device.Log.Error($"Dropped a message of unknown type {type} from {from}.");
            return;
        }
        try { run(handler, state); }
        catch (NetworkFormatException e) { Device.Log.Error($"Dropped a malformed message of type {type} from {from}: {e.Message}"); }
        catch (Exception e) when (e is not OutOfMemoryException) { Device.Log.Error($"Message of type {type} from {from} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
