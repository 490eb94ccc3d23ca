namespace Zummit.Platform.Networking;

/// <summary>
/// One replicated field of a networked behaviour, holding its bit in the behaviour's change mask
/// (bit 0 for the first declared field). A value read from a message is staged first and only
/// stored once the whole message has been read, so a broken message changes nothing.
/// </summary>
public abstract class SyncField
{
    private protected SyncField(NetworkBehaviour owner, string name)
    {
        Owner = owner;
        Name = name;
        Bit = owner.AddField(this);
    }

    public NetworkBehaviour Owner { get; }
    public string Name { get; }

    /// <summary>This field's flag in the change mask: 1, 2, 4, … in declared order.</summary>
    public uint Flag => 1u << Bit;

    internal int Bit { get; }

    internal abstract void Write(NetworkWriter writer);

    /// <summary>Reads a value into the stage; <see cref="Commit"/> stores it.</summary>
    internal abstract void Stage(NetworkReader reader);

    /// <summary>
    /// Stores the staged value: directly in a full state, through the change hook (when there is
    /// one) in a changed-only state.
    /// </summary>
    internal abstract void Commit(bool initialState);

    internal abstract void DropStage();
}
