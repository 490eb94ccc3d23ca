namespace Zummit.Platform.Networking;

// Message types a user of the layer sends once and unreliably, beside the ordered messages: what a
// sender repeats until it is answered, so that a datagram lost ahead of it never holds it up. They
// are sealed like every other datagram of a connection, may be lost, come twice or out of order,
// and a handler takes each copy on its own.
public partial class NetworkManager
{
    private readonly Dictionary<ushort, Action<NetworkConnection, NetworkReader>> quickServerHandlers = new();
    private readonly Dictionary<ushort, Action<NetworkReader>> quickClientHandlers = new();

    /// <summary>Adds a quick message type that clients send to the server.</summary>
    public void RegisterQuickServerHandler(ushort messageType, Action<NetworkConnection, NetworkReader> handler) => quickServerHandlers[messageType] = handler;

    /// <summary>Adds a quick message type that the server sends to clients.</summary>
    public void RegisterQuickClientHandler(ushort messageType, Action<NetworkReader> handler) => quickClientHandlers[messageType] = handler;

    public void RemoveQuickServerHandler(ushort messageType) => quickServerHandlers.Remove(messageType);

    public void RemoveQuickClientHandler(ushort messageType) => quickClientHandlers.Remove(messageType);

    /// <summary>Sends a quick message to the server; the host's own client, in memory, sends none.</summary>
    public void SendQuickToServer(ushort messageType, Action<NetworkWriter> write)
    {
        if (clientToServer == null) return;
        var writer = QuickMessage(messageType, write);
        if (writer != null) clientToServer.SendQuick(writer);
    }

    /// <summary>Sends a quick message to one remote client.</summary>
    public void SendQuickToClient(NetworkConnection conn, ushort messageType, Action<NetworkWriter> write)
    {
        var writer = QuickMessage(messageType, write);
        if (writer != null) conn.SendQuick(writer);
    }

    private NetworkWriter? QuickMessage(ushort messageType, Action<NetworkWriter> write)
    {
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageKind.Quick);
        writer.WriteUInt16(messageType);
        try { write(writer); }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"Message of type {messageType} not sent: {e.Message}");
            return null;
        }
        return writer;
    }

    private static bool IsQuick(byte[] bytes) => bytes.Length >= 3 && bytes[0] == (byte)MessageKind.Quick;

    private void HandleQuick<T>(byte[] bytes, Dictionary<ushort, T> handlers, Action<NetworkReader, T> run, string from)
    {
        var reader = new NetworkReader(bytes, 1, bytes.Length - 1);
        HandleUser(reader, handlers, (run, reader), static (handler, s) => s.run(s.reader, handler), from);
    }
}
