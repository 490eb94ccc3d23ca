using Zummit.Platform.Scenes;

namespace Zummit.Platform.Networking;

/// <summary>
/// Makes an object networked: its number (the same on every device), whether this device runs the
/// server for it, whether this device's client knows it, whether it is this device's local player,
/// and on the server the connection that owns it. Objects made from a registered template carry
/// the template's name so clients can build their copy; objects of a scene are matched by their
/// place in the scene.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private NetworkBehaviour[]? behaviours;

    public uint netId { get; internal set; }
    public bool isServer { get; internal set; }
    public bool isClient { get; internal set; }
    public bool isLocalPlayer { get; internal set; }
    public bool hasAuthority { get; internal set; }

    /// <summary>On the server: the owning connection (the player's), or null for objects the server owns.</summary>
    public NetworkConnection? connectionToClient { get; internal set; }

    /// <summary>Name of the registered template this object was made from; null for a scene object.</summary>
    public string? templateName { get; set; }

    /// <summary>Position of a scene object among the scene's networked objects (1 upwards); 0 otherwise.</summary>
    public uint sceneId { get; internal set; }

    protected internal override bool WantsFrameCalls => false;

    /// <summary>The networked behaviours on this object, in the order they were added.</summary>
    public IReadOnlyList<NetworkBehaviour> Behaviours => behaviours ??= CollectBehaviours();

    internal void RefreshBehaviours() => behaviours = CollectBehaviours();

    private NetworkBehaviour[] CollectBehaviours()
    {
        var list = new List<NetworkBehaviour>();
        foreach (var c in gameObject.Components)
            if (c is NetworkBehaviour b) list.Add(b);
        if (list.Count > NetworkLimits.MaxBehavioursPerObject) throw new InvalidOperationException($"{name} has more than {NetworkLimits.MaxBehavioursPerObject} networked behaviours.");
        return list.ToArray();
    }

    protected internal override void Awake()
    {
        var registry = NetworkRegistry.For(Device);
        foreach (var c in gameObject.Components)
            if (c is NetworkBehaviour b) registry.Register(b);
    }

    protected internal override void OnDestroy() => (Device.Network as NetworkManager)?.IdentityDestroyed(this);

    internal void ResetNetworkState()
    {
        netId = 0;
        isServer = false;
        isClient = false;
        isLocalPlayer = false;
        hasAuthority = false;
        connectionToClient = null;
    }

    public override string ToString() => $"{name} (netId {netId})";
}
