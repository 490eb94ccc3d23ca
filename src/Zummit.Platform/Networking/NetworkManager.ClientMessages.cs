/*
 * Checks each message from the server, reads its kind and passes it to the handler for that kind.
 * A remote client accepts all the kinds listed, while a host's client takes only remote calls and
 * user messages, because it shares the server's objects and scene. Scene messages end either in a
 * load, during which later messages queue up, or in a Ready report that asks the server for its
 * objects. The handlers read their input before they act, and a NetworkFormatException from any of
 * them ends in the log here.
 */
namespace Zummit.Platform.Networking;

// What a client does with each message from the server. Messages that arrive while the client
// loads the server's scene wait in the backlog, so none acts on objects of the scene being left.
public partial class NetworkManager
{
    /// <summary>Reads and acts on one message from the server. A bad message is dropped and logged; nothing changes.</summary>
    internal void HandleClientMessage(byte[] bytes)
    {
        // Once a reason for losing the server is set, remaining messages are ignored without a log
        // entry.
        if (clientLost != null) return;
        if (clientLoadingScene != null)
        {
            // Queued unread and in arrival order, ahead of the size check and the parsing.
            backlog.Enqueue(bytes);
            return;
        }
        if (bytes.Length == 0 || bytes.Length > NetworkLimits.MaxMessageBytes)
        {
            Device.Log.Error($"Dropped a message of {bytes.Length} bytes from the server.");
            return;
        }
        // On a host, spawned is the server's own table, so acting on Spawn, Destroy or State would
        // apply the server's changes to it twice. With remote false these kinds fall through to
        // the default case and are logged.
        bool remote = !serverActive;
        try
        {
            var reader = new NetworkReader(bytes);
            var kind = (MessageKind)reader.ReadByte();
            switch (kind)
            {
                case MessageKind.Rpc:
                    ClientHandleRpc(reader);
                    break;
                case MessageKind.User:
                    HandleUser(reader, clientHandlers, reader, static (handler, r) => handler(r), "the server");
                    break;
                case MessageKind.Command:
                    WrongSideOperation(reader, NetworkOperationKind.Command);
                    break;
                case MessageKind.Welcome when remote:
                    ClientHandleWelcome(reader);
                    break;
                case MessageKind.SceneChange when remote:
                    ClientHandleSceneChange(reader);
                    break;
                case MessageKind.Spawn when remote:
                // Each stacked label needs its own guard; the one on Spawn does not cover
                // SpawnScene.
                case MessageKind.SpawnScene when remote:
                    ClientHandleSpawn(reader, kind == MessageKind.SpawnScene);
                    break;
                case MessageKind.Destroy when remote:
                    ClientHandleDestroy(reader);
                    break;
                case MessageKind.State when remote:
                    ClientHandleState(reader);
                    break;
                case MessageKind.ListChange when remote:
                    ClientHandleListChange(reader);
                    break;
                case MessageKind.Owner when remote:
                    ClientHandleOwner(reader);
                    break;
                default:
                    Device.Log.Error($"Dropped a message of kind {(byte)kind} from the server.");
                    break;
            }
        }
        catch (NetworkFormatException e)
        {
            Device.Log.Error($"Dropped a malformed message from the server: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"A message from the server failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void ClientHandleWelcome(NetworkReader reader)
    {
        string? scene = reader.ReadString();
        reader.ExpectEnd();
        // The name goes back exactly as received, null included, because ServerHandleReady
        // compares it with networkSceneName. A server without a scene sends null, gets null back
        // and finds the two equal.
        if (scene != null && scene != Device.Scenes.ActiveScene && Device.Scenes.HasScene(scene)) BeginClientSceneLoad(scene);
        else SendReady(scene);
    }

    private void ClientHandleSceneChange(NetworkReader reader)
    {
        string? scene = reader.ReadString();
        reader.ExpectEnd();
        // Unlike a welcome, an order for the scene that is already active loads it again. For a
        // scene this device lacks, no Ready report is sent from here.
        if (scene == null || !Device.Scenes.HasScene(scene))
        {
            Device.Log.Error($"The server ordered scene {scene ?? "(none)"}, which this device does not have.");
            return;
        }
        BeginClientSceneLoad(scene);
    }

    private void BeginClientSceneLoad(string scene)
    {
        // Set before the load is ordered, so that every message handled from now on goes to the
        // backlog.
        clientLoadingScene = scene;
        Device.Scenes.LoadScene(scene);
    }

    private void SendReady(string? scene)
    {
        var ready = new NetworkWriter();
        ready.WriteByte((byte)MessageKind.Ready);
        ready.WriteString(scene);
        clientToServer?.Send(ready);
    }

    /// <summary>
    /// The identifier is looked up twice: in the registry for its kind and name, then on the
    /// object's behaviours for the operation to run. The registry comes first so that the later log
    /// lines can name the call.
    /// </summary>
    private void ClientHandleRpc(NetworkReader reader)
    {
        uint id = reader.ReadUInt32();
        var registration = NetworkRegistry.For(Device).FindOperation(id);
        // The kind is compared too, so a command's identifier cannot be run as a remote call.
        if (registration == null || registration.Kind != NetworkRegistrationKind.Rpc)
        {
            Device.Log.Error($"Dropped a remote call with unknown identifier {id:X8}.");
            return;
        }
        if (!clientActive)
        {
            Device.Log.Error(NetworkOperation.ReceiveSideText(NetworkOperationKind.Rpc, registration.Name));
            return;
        }
        uint netId = reader.ReadCompactUInt32();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped {registration.Name}: no object {netId}.");
            return;
        }
        var op = FindOperation(identity, id);
        if (op == null)
        {
            Device.Log.Error($"Dropped {registration.Name}: object {netId} has no such remote call.");
            return;
        }
        // All arguments are read before the body starts; a malformed one throws here and the call
        // has no partial effect.
        var body = op.ReadArguments(reader);
        RunGuarded(op.Name, body);
    }

    private void ClientHandleListChange(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        uint listId = reader.ReadUInt32();
        byte operation = reader.ReadByte();
        int index = reader.ReadInt32();
        int value = reader.ReadInt32();
        reader.ExpectEnd();
        // Set has to stay the highest SyncListOperation value, since anything above it is rejected
        // as unknown.
        if (operation > (byte)SyncListOperation.Set) throw new NetworkFormatException($"{operation} is not a list change.");
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped a list change: no object {netId}.");
            return;
        }
        SyncListInt? list = null;
        var behaviours = identity.Behaviours;
        // The first behaviour that knows the list wins: once list is set, ??= no longer calls
        // FindList.
        for (int i = 0; i < behaviours.Count; i++) list ??= behaviours[i].FindList(listId);
        if (list == null)
        {
            Device.Log.Error($"Dropped a list change: object {netId} has no list {listId:X8}.");
            return;
        }
        if (!clientActive)
        {
            Device.Log.Error(SyncListInt.ReceiveSideText(list.Name));
            return;
        }
        // Only an Add at the very end of a list that is already full makes the client leave. With
        // MaxElements entries, that is an Add whose index equals MaxElements; other changes go on
        // to Apply, which answers false for one that does not fit.
        if (operation == (byte)SyncListOperation.Add && index == list.Count && list.Count >= NetworkLimits.MaxElements)
        {
            LeaveServer($"made list {list.Name} longer than {NetworkLimits.MaxElements} elements" + BeyondABattle);
            return;
        }
        if (!list.Apply((SyncListOperation)operation, index, value))
            Device.Log.Error($"Dropped a list change of {list.Name}: {(SyncListOperation)operation} at {index} does not fit {list.Count} element(s).");
    }

    private void ClientHandleOwner(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        byte flags = reader.ReadByte();
        reader.ExpectEnd();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped an ownership change: no object {netId}.");
            return;
        }
        // The message carries the complete new flags, not a difference, so authority and local
        // player are both replaced.
        ApplyFlags(identity, flags);
    }
}
