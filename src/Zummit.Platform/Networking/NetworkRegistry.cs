namespace Zummit.Platform.Networking;

/// <summary>
/// Per device: which networked classes are set up, and for every command, remote call and list
/// identifier, which class and name it belongs to. A class registers once, when its first instance
/// on the device is set up, in this order: commands, remote calls, lists, then its name and channel.
/// Messages with an identifier nobody registered are dropped.
/// </summary>
public sealed class NetworkRegistry
{
    private readonly Device device;
    private readonly HashSet<Type> registeredTypes = new();
    private readonly Dictionary<uint, NetworkRegistration> operations = new();
    private readonly Dictionary<uint, NetworkRegistration> lists = new();
    private readonly List<NetworkRegistration> order = new();

    private NetworkRegistry(Device device) => this.device = device;

    public static NetworkRegistry For(Device device)
    {
        var registry = device.Shared.Get<NetworkRegistry>();
        if (registry != null) return registry;
        registry = new NetworkRegistry(device);
        device.Shared.Set(registry);
        return registry;
    }

    /// <summary>Every registration in the order it was made.</summary>
    public IReadOnlyList<NetworkRegistration> Registrations => order;

    public NetworkRegistration? FindOperation(uint id) => operations.GetValueOrDefault(id);

    public NetworkRegistration? FindList(uint id) => lists.GetValueOrDefault(id);

    internal void Register(NetworkBehaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!registeredTypes.Add(type)) return;
        int channel = behaviour.NetworkChannel;
        foreach (var op in behaviour.Operations)
            if (op.Kind == NetworkOperationKind.Command) Add(operations, new(type, NetworkRegistrationKind.Command, op.Id, op.Name, channel));
        foreach (var op in behaviour.Operations)
            if (op.Kind == NetworkOperationKind.Rpc) Add(operations, new(type, NetworkRegistrationKind.Rpc, op.Id, op.Name, channel));
        foreach (var list in behaviour.Lists)
            Add(lists, new(type, NetworkRegistrationKind.List, list.ListId, list.Name, channel));
        order.Add(new(type, NetworkRegistrationKind.Component, 0, behaviour.NetworkName, channel));
    }

    private void Add(Dictionary<uint, NetworkRegistration> table, NetworkRegistration entry)
    {
        if (table.TryGetValue(entry.Id, out var other) && other.ComponentType != entry.ComponentType)
        {
            device.Log.Error($"{entry.Name} of {entry.ComponentType.Name} repeats identifier {entry.Id:X8} of {other.Name}; the first registration stays.");
            return;
        }
        table[entry.Id] = entry;
        order.Add(entry);
    }
}
