namespace Zummit.Platform.Networking;

// What the server does with each message from a client. Authority comes from the connection a
// message arrived on; a message of a kind clients never send, or one for the wrong side, is
// logged and dropped, and a broken one changes nothing.
public partial class NetworkManager
{
    /// <summary>Reads and acts on one message from a client. A bad message is dropped and logged; nothing changes.</summary>
    internal void HandleServerMessage(NetworkConnection conn, byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.Length > NetworkLimits.MaxMessageBytes)
        {
            Device.Log.Error($"Dropped a message of {bytes.Length} bytes from {conn}.");
            return;
        }
        try
        {
            var reader = new NetworkReader(bytes);
            var kind = (MessageKind)reader.ReadByte();
            if (conn.isHeld && kind != MessageKind.User)
            {
                Device.Log.Error($"Dropped a message of kind {(byte)kind} from {conn}: it has not been let in.");
                return;
            }
            switch (kind)
            {
                case MessageKind.Ready:
                    ServerHandleReady(conn, reader);
                    break;
                case MessageKind.Command:
                    ServerHandleCommand(conn, reader);
                    break;
                case MessageKind.Rpc:
                    WrongSideOperation(reader, NetworkOperationKind.Rpc);
                    break;
                case MessageKind.ListChange:
                    WrongSideList(reader);
                    break;
                case MessageKind.User:
                    HandleUser(reader, serverHandlers, (conn, reader), static (handler, s) => handler(s.conn, s.reader), conn);
                    break;
                default:
                    Device.Log.Error($"Dropped a message of kind {(byte)kind} from {conn}: clients do not send it.");
                    break;
            }
        }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"Dropped a malformed message from {conn}: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"A message from {conn} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // A ready report for an older scene is stale (the client was still loading when the server moved
    // on); one that arrives while the server itself still loads counts once the server has the scene.
    private void ServerHandleReady(NetworkConnection conn, NetworkReader reader)
    {
        string? scene = reader.ReadString();
        reader.ExpectEnd();
        if (scene != networkSceneName)
            Device.Log.Info($"{conn} reported scene {scene ?? "(none)"} ready; the server is in {networkSceneName ?? "(none)"}.");
        else if (serverLoadingScene != null) conn.ReadyWhenLoaded = true;
        else SetConnectionReady(conn);
    }

    private void ServerHandleCommand(NetworkConnection conn, NetworkReader reader)
    {
        uint id = reader.ReadUInt32();
        var registration = NetworkRegistry.For(Device).FindOperation(id);
        if (registration == null || registration.Kind != NetworkRegistrationKind.Command)
        {
            Device.Log.Error($"Dropped a command with unknown identifier {id:X8} from {conn}.");
            return;
        }
        uint netId = reader.ReadCompactUInt32();
        if (!spawned.TryGetValue(netId, out var identity) || !identity.isServer)
        {
            Device.Log.Error($"Dropped {registration.Name} from {conn}: no object {netId}.");
            return;
        }
        var op = FindOperation(identity, id);
        if (op == null)
        {
            Device.Log.Error($"Dropped {registration.Name} from {conn}: object {netId} has no such command.");
            return;
        }
        if (identity.connectionToClient != conn)
        {
            Device.Log.Error($"Refused {registration.Name} from {conn}: it does not own object {netId}.");
            return;
        }
        var body = op.ReadArguments(reader);
        RunGuarded(op.Name, body);
    }

    private static NetworkOperation? FindOperation(NetworkIdentity identity, uint id)
    {
        // Indexed: asked for every command and remote call, and a foreach over the read-only list boxes an enumerator.
        var behaviours = identity.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var op = behaviours[i].FindOperation(id);
            if (op != null) return op;
        }
        return null;
    }

    /// <summary>A command arrived at a client or a remote call at a server: its receive-side text, nothing else.</summary>
    private void WrongSideOperation(NetworkReader reader, NetworkOperationKind kind)
    {
        uint id = reader.ReadUInt32();
        var registration = NetworkRegistry.For(Device).FindOperation(id);
        if (registration == null)
        {
            Device.Log.Error($"Dropped an operation with unknown identifier {id:X8}.");
            return;
        }
        Device.Log.Error(NetworkOperation.ReceiveSideText(kind, registration.Name));
    }

    private void WrongSideList(NetworkReader reader)
    {
        reader.ReadCompactUInt32();
        uint listId = reader.ReadUInt32();
        var registration = NetworkRegistry.For(Device).FindList(listId);
        Device.Log.Error(registration == null ? $"Dropped a list change of unknown list {listId:X8}." : SyncListInt.ReceiveSideText(registration.Name));
    }
}
