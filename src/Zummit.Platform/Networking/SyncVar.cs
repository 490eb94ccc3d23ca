namespace Zummit.Platform.Networking;

/// <summary>
/// A replicated field. Write it on the server through <see cref="Value"/>: that sets its flag so
/// the next changed-only state carries it, and on the host (server and client on one device) it
/// runs the change hook at once, guarded so the hook's own write does not run it again. On other
/// clients the hook runs when a change arrives, never for the object's first full state; a hook
/// stores the value itself.
/// </summary>
public sealed class SyncVar<T> : SyncField
{
    private readonly Action<T>? hook;
    private T value;
    private T staged = default!;
    private bool hasStaged;
    private bool inHook;

    internal SyncVar(NetworkBehaviour owner, string name, T initial, Action<T>? hook) : base(owner, name)
    {
        if (!NetworkValue<T>.IsSupported) throw new NotSupportedException($"Replicated field {name}: {typeof(T).Name} is not a value kind of the multiplayer layer.");
        value = initial;
        this.hook = hook;
    }

    public T Value
    {
        get => value;
        set
        {
            if (hook != null && !inHook && Owner.isServer && Owner.isClient)
            {
                inHook = true;
                try { hook(value); }
                finally { inHook = false; }
            }
            this.value = value;
            if (Owner.isServer || !Owner.IsSpawnedAnywhere) Owner.SetDirtyBit(Flag);
        }
    }

    internal override void Write(NetworkWriter writer) => NetworkValue<T>.Write(writer, value);

    internal override void Stage(NetworkReader reader)
    {
        staged = NetworkValue<T>.Read(reader);
        hasStaged = true;
    }

    internal override void Commit(bool initialState)
    {
        if (!hasStaged) return;
        T next = staged;
        DropStage();
        if (!initialState && hook != null)
        {
            inHook = true;
            try { hook(next); }
            finally { inHook = false; }
        }
        else value = next;
    }

    internal override void DropStage()
    {
        staged = default!;
        hasStaged = false;
    }

    public override string ToString() => $"{Name} = {value}";
}
