using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking;

/// <summary>
/// Base of the game's networked components. Declare everything networked in the constructor, in
/// the order the message catalogue gives; the layer registers a class's commands, then its remote
/// calls, then its lists, then its name and channel, before any of its messages can arrive.
/// <code>
/// public sealed class Score : NetworkBehaviour
/// {
///     private readonly SyncVar&lt;int&gt; points;
///     private readonly NetworkCommand&lt;int&gt; cmdReport;
///     private readonly NetworkRpc&lt;bool&gt; rpcShow;
///     public Score()
///     {
///         cmdReport = Command&lt;int&gt;(0xE18C3459, "CmdReport", n =&gt; this.points.Value = n);
///         rpcShow = Rpc&lt;bool&gt;(0xB7CF10DB, "RpcShow", on =&gt; { /* runs on every client */ });
///         points = SyncVar("points", 0, OnChangePoints);   // flag 01, hook on change
///     }
///     public void CmdReport(int n) =&gt; cmdReport.Send(n);   // on the host: body runs at once
///     public void RpcShow(bool on) =&gt; rpcShow.Send(on);
///     private void OnChangePoints(int n) { points.Value = n; /* … */ }
/// }
/// </code>
/// Replicated fields are written on the server; the layer sends the changed-only state at the end
/// of the server's frame, and before any remote call or list change of the same object.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private readonly List<SyncField> fields = new();
    private readonly List<NetworkOperation> operations = new();
    private readonly List<SyncListInt> lists = new();
    private readonly List<Action> stagedApplies = new();
    private NetworkIdentity? identity;
    private uint dirtyBits;

    /// <summary>The name this class registers under (the class name unless overridden).</summary>
    public virtual string NetworkName => GetType().Name;

    /// <summary>The channel of this class's messages; the game uses 0 throughout.</summary>
    public virtual int NetworkChannel => 0;

    public NetworkIdentity? netIdentity => identity ??= GetComponent<NetworkIdentity>();
    public uint netId => netIdentity?.netId ?? 0;
    public bool isServer => netIdentity?.isServer ?? false;
    public bool isClient => netIdentity?.isClient ?? false;
    public bool isLocalPlayer => netIdentity?.isLocalPlayer ?? false;
    public bool hasAuthority => netIdentity?.hasAuthority ?? false;

    /// <summary>On the server, the connection that owns this object (its player's), or null.</summary>
    public NetworkConnection? connectionToClient => netIdentity?.connectionToClient;

    /// <summary>The change mask: one bit per replicated field that changed since the last send.</summary>
    public uint syncVarDirtyBits => dirtyBits;

    public IReadOnlyList<SyncField> Fields => fields;
    public IReadOnlyList<NetworkOperation> Operations => operations;
    public IReadOnlyList<SyncListInt> Lists => lists;

    /// <summary>The device's multiplayer manager, when one is set up.</summary>
    public NetworkManager? Manager => Device.Network as NetworkManager;

    internal bool IsSpawnedAnywhere => netId != 0;

    public void SetDirtyBit(uint bits) => dirtyBits |= bits;

    public void ClearAllDirtyBits() => dirtyBits = 0;

    /// <summary>Declares the next replicated field (flag 01 for the first, 02 for the second …).</summary>
    protected SyncVar<T> SyncVar<T>(string name, T initial, Action<T>? hook = null) => new(this, name, initial, hook);

    /// <summary>Declares a replicated list of integers under its list identifier; it is also the next replicated field.</summary>
    protected SyncListInt SyncList(uint listId, string name)
    {
        var list = new SyncListInt(this, listId, name);
        lists.Add(list);
        return list;
    }

    protected NetworkCommand Command(uint id, string name, Action body) => new(this, id, name, body);
    protected NetworkCommand<T> Command<T>(uint id, string name, Action<T> body) => new(this, id, name, body);
    protected NetworkRpc Rpc(uint id, string name, Action body) => new(this, id, name, body);
    protected NetworkRpc<T> Rpc<T>(uint id, string name, Action<T> body) => new(this, id, name, body);

    internal override void Attached() => NetworkRegistry.For(Device).Register(this);

    internal int AddField(SyncField field)
    {
        if (fields.Count == 32) throw new InvalidOperationException("A networked behaviour has at most 32 replicated fields.");
        fields.Add(field);
        return fields.Count - 1;
    }

    internal void AddOperation(NetworkOperation operation)
    {
        foreach (var existing in operations)
            if (existing.Id == operation.Id) throw new InvalidOperationException($"{operation.Name} repeats the identifier of {existing.Name}.");
        operations.Add(operation);
    }

    internal NetworkOperation? FindOperation(uint id)
    {
        foreach (var op in operations)
            if (op.Id == id) return op;
        return null;
    }

    internal SyncListInt? FindList(uint listId)
    {
        foreach (var list in lists)
            if (list.ListId == listId) return list;
        return null;
    }

    /// <summary>
    /// Writes this behaviour's state. Full state: every field in declared order, no mask. Changed-only
    /// state: the whole change mask once, just before the first changed field, then every changed
    /// field in order; with no change, the mask 0 alone. Returns whether anything changed (always
    /// true for a full state).
    /// </summary>
    public virtual bool OnSerialize(NetworkWriter writer, bool initialState)
    {
        if (initialState)
        {
            foreach (var field in fields) field.Write(writer);
            return true;
        }
        bool wrote = false;
        foreach (var field in fields)
        {
            if ((dirtyBits & field.Flag) == 0) continue;
            if (!wrote)
            {
                writer.WriteCompactUInt32(dirtyBits);
                wrote = true;
            }
            field.Write(writer);
        }
        if (!wrote) writer.WriteCompactUInt32(0);
        return wrote;
    }

    /// <summary>
    /// Reads what <see cref="OnSerialize"/> wrote. Values are only staged here; the layer stores
    /// them (running change hooks for a changed-only state) once the whole message has been read.
    /// An override that reads values of its own should hand their storing to <see cref="StageApply"/>.
    /// </summary>
    public virtual void OnDeserialize(NetworkReader reader, bool initialState)
    {
        if (initialState)
        {
            foreach (var field in fields) field.Stage(reader);
            return;
        }
        uint mask = reader.ReadCompactUInt32();
        uint known = fields.Count == 32 ? uint.MaxValue : (1u << fields.Count) - 1;
        if ((mask & ~known) != 0) throw new NetworkFormatException($"Change mask {mask:X} names fields {NetworkName} does not have.");
        foreach (var field in fields)
            if ((mask & field.Flag) != 0) field.Stage(reader);
    }

    /// <summary>Runs <paramref name="apply"/> once the message being read has been read in full.</summary>
    protected void StageApply(Action apply) => stagedApplies.Add(apply);

    internal void CommitStaged(bool initialState)
    {
        var applies = stagedApplies.ToArray();
        stagedApplies.Clear();
        foreach (var apply in applies) apply();
        foreach (var field in fields) field.Commit(initialState);
    }

    internal void DropStaged()
    {
        stagedApplies.Clear();
        foreach (var field in fields) field.DropStage();
    }

    internal void ListChanged(SyncListInt list, SyncListOperation operation, int index, int value)
    {
        if (isServer) Manager?.SendListChange(this, list, operation, index, value);
    }


    /// <summary>The server spawned this object (also on the host).</summary>
    public virtual void OnStartServer() { }

    /// <summary>This device's client knows the object (after its first full state; on the host at spawn).</summary>
    public virtual void OnStartClient() { }

    /// <summary>The object became this device's local player.</summary>
    public virtual void OnStartLocalPlayer() { }
}
