using System.Collections;

namespace Zummit.Platform.Networking;

/// <summary>
/// A replicated list of 32-bit integers, addressed by its 32-bit list identifier. Its full form
/// travels in the object's full state; after that, every append and every changed element on the
/// server goes to the ready clients as a list change (setting an element to the value it holds
/// sends nothing). A client applies the changes it receives; a change that arrives where no client
/// is active is logged as "SyncList <i>name</i> called on server." and ignored.
/// </summary>
public sealed class SyncListInt : SyncField, IReadOnlyList<int>
{
    private readonly List<int> items = new();
    private int[]? staged;

    internal SyncListInt(NetworkBehaviour owner, uint listId, string name) : base(owner, name) => ListId = listId;

    public uint ListId { get; }

    public int Count => items.Count;

    /// <summary>Raised on every device after a change was applied (server and host as they make it, clients as it arrives).</summary>
    public event Action<SyncListOperation, int>? Changed;

    public int this[int index]
    {
        get => items[index];
        set
        {
            if (items[index] == value) return;
            items[index] = value;
            Owner.ListChanged(this, SyncListOperation.Set, index, value);
            Changed?.Invoke(SyncListOperation.Set, index);
        }
    }

    public void Add(int value)
    {
        if (items.Count >= NetworkLimits.MaxElements) throw new InvalidOperationException($"A replicated list holds at most {NetworkLimits.MaxElements} elements.");
        items.Add(value);
        Owner.ListChanged(this, SyncListOperation.Add, items.Count - 1, value);
        Changed?.Invoke(SyncListOperation.Add, items.Count - 1);
    }

    public int[] ToArray() => items.ToArray();

    public IEnumerator<int> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal static string ReceiveSideText(string name) => $"SyncList {name} called on server.";

    /// <summary>Applies a change that came from the server; false (nothing changed) when it does not fit the list.</summary>
    internal bool Apply(SyncListOperation operation, int index, int value)
    {
        switch (operation)
        {
            case SyncListOperation.Add when index == items.Count && items.Count < NetworkLimits.MaxElements:
                items.Add(value);
                break;
            case SyncListOperation.Set when index >= 0 && index < items.Count:
                items[index] = value;
                break;
            default:
                return false;
        }
        Changed?.Invoke(operation, index);
        return true;
    }

    internal override void Write(NetworkWriter writer) => writer.WriteInt32List(items);

    internal override void Stage(NetworkReader reader) => staged = reader.ReadInt32Array();

    internal override void Commit(bool initialState)
    {
        if (staged == null) return;
        items.Clear();
        items.AddRange(staged);
        staged = null;
    }

    internal override void DropStage() => staged = null;

    public override string ToString() => $"{Name} [{string.Join(", ", items)}]";
}
