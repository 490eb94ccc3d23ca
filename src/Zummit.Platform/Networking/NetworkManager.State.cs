/*
 * Puts commands, remote calls, list changes and changed-only state into messages, and applies
 * state messages on a client. An operation is sent in two calls: BeginOperationMessage checks it
 * and writes the header, the caller adds the arguments, and FinishOperationMessage sends the
 * result. FlushState serves remote calls, list changes and the per-frame SendChanges alike;
 * because it clears the dirty bits, a change flushed early is not sent again at the frame's end.
 * ClientHandleState reads the layout FlushState writes, so the two must change together.
 */
namespace Zummit.Platform.Networking;

// Changed-only state, remote calls, commands and list changes on the wire. Before a remote call or
// list change of an object goes out, that object's pending changed-only state goes first, so every
// client sees the server's changes in the order the server made them.
public partial class NetworkManager
{
    /// <summary>
    /// Returns null when the call is refused, with the reason already logged; otherwise the writer
    /// stands just after the header, ready for the arguments.
    /// </summary>
    internal NetworkWriter? BeginOperationMessage(NetworkOperation op)
    {
        var identity = op.Owner.netIdentity;
        if (identity == null || identity.netId == 0)
        {
            Device.Log.Error($"{op.Name} not sent: {op.Owner.name} is not spawned.");
            return null;
        }
        if (op.Kind == NetworkOperationKind.Command)
        {
            if (!identity.hasAuthority)
            {
                Device.Log.Error($"{op.Name} not sent: this device does not own {identity}.");
                return null;
            }
            if (clientToServer == null)
            {
                Device.Log.Error($"{op.Name} not sent: not connected.");
                return null;
            }
        }
        var writer = new NetworkWriter();
        writer.WriteByte((byte)(op.Kind == NetworkOperationKind.Command ? MessageKind.Command : MessageKind.Rpc));
        writer.WriteUInt32(op.Id);
        writer.WriteCompactUInt32(identity.netId);
        return writer;
    }

    internal void FinishOperationMessage(NetworkOperation op, NetworkWriter writer)
    {
        if (op.Kind == NetworkOperationKind.Command)
        {
            clientToServer?.Send(writer);
            return;
        }
        var identity = op.Owner.netIdentity;
        // Flushed only now, after the arguments are written, yet still ahead of the call itself,
        // so a client runs the call with the state the server had.
        if (identity != null) FlushState(identity);
        foreach (var conn in connections)
            if (conn.isReady) conn.Send(writer);
    }

    internal void SendListChange(NetworkBehaviour owner, SyncListInt list, SyncListOperation operation, int index, int value)
    {
        var identity = owner.netIdentity;
        // A list may change before its object is spawned or where no server runs; that is normal,
        // so nothing is logged.
        if (!serverActive || identity == null || identity.netId == 0) return;
        FlushState(identity);
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageKind.ListChange);
        writer.WriteCompactUInt32(identity.netId);
        writer.WriteUInt32(list.ListId);
        writer.WriteByte((byte)operation);
        writer.WriteInt32(index);
        writer.WriteInt32(value);
        SendToReadyRemote(writer);
    }

    /// <summary>
    /// Sends an object's changed-only state to the ready clients and clears its change masks. A
    /// behaviour is included only when it reports that it wrote something.
    /// </summary>
    private void FlushState(NetworkIdentity identity)
    {
        var behaviours = identity.Behaviours;
        bool dirty = false;
        // Indexed: asked of every object every frame, and a foreach over the read-only list boxes an enumerator.
        for (int i = 0; i < behaviours.Count; i++) dirty |= behaviours[i].syncVarDirtyBits != 0;
        if (!dirty) return;
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageKind.State);
        writer.WriteCompactUInt32(identity.netId);
        // The count is known only after every behaviour has been asked, so a zero holds its place.
        // With behaviours 0 and 2 of three written, the byte becomes 2, followed by index 0,
        // length, bytes, index 2, length, bytes.
        int countAt = writer.Length;
        writer.WriteByte(0);
        int included = 0;
        var chunk = new NetworkWriter();
        try
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.syncVarDirtyBits == 0) continue;
                // One buffer serves all behaviours; each state is written here first because its
                // length must precede its bytes.
                chunk.Reset();
                if (!b.OnSerialize(chunk, false)) continue;
                writer.WriteByte((byte)i);
                writer.WriteCompactUInt32((uint)chunk.Length);
                writer.WriteBytes(chunk.Span);
                included++;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Device.Log.Error($"State of {identity} not sent: {e.Message}");
            // One failing behaviour discards the whole object's message, including parts already
            // written.
            included = 0;
        }
        // Reached after a failure too, so the same fault does not repeat every frame until
        // something changes again.
        foreach (var b in behaviours) b.ClearAllDirtyBits();
        if (included == 0) return;
        writer.Patch(countAt, (byte)included);
        SendToReadyRemote(writer);
    }

    /// <summary>
    /// Works in two phases: everything is read and staged first, and committed only once the whole
    /// message has proved well formed.
    /// </summary>
    private void ClientHandleState(NetworkReader reader)
    {
        uint netId = reader.ReadCompactUInt32();
        if (!spawned.TryGetValue(netId, out var identity))
        {
            Device.Log.Error($"Dropped a state: no object {netId}.");
            return;
        }
        var behaviours = identity.Behaviours;
        int count = reader.ReadByte();
        if (count == 0 || count > behaviours.Count) throw new NetworkFormatException($"{count} behaviour states for {identity.name}.");
        var touched = new List<NetworkBehaviour>(count);
        try
        {
            int last = -1;
            for (int n = 0; n < count; n++)
            {
                int index = reader.ReadByte();
                // Indexes must rise strictly, as the sender's loop produces them: 0 then 2 passes,
                // while 2 then 2 or 2 then 0 throws. No behaviour can therefore be staged twice.
                if (index <= last || index >= behaviours.Count) throw new NetworkFormatException($"Behaviour {index} out of order or unknown on {identity.name}.");
                last = index;
                var slice = reader.ReadFramed();
                // Added before reading, so a behaviour that fails halfway also has its staged
                // values dropped.
                touched.Add(behaviours[index]);
                behaviours[index].OnDeserialize(slice, false);
                slice.ExpectEnd();
            }
            reader.ExpectEnd();
        }
        catch
        {
            foreach (var b in touched) b.DropStaged();
            throw;
        }
        // Each commit is guarded separately, so a fault in one behaviour's game code does not keep
        // the others from committing.
        foreach (var b in touched) RunGuarded($"State of {b.NetworkName}", () => b.CommitStaged(false));
    }
}
