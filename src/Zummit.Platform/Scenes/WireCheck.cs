namespace Zummit.Platform.Scenes;

/// <summary>
/// Checks the collaborators one built component names (<see cref="IWired"/>): each missing one is a
/// <see cref="Device.MissingCollaborator"/>, which a test device turns into a failure. One per device,
/// used again for every component, so a build allocates nothing for it.
/// </summary>
public sealed class WireCheck
{
    private readonly Device device;
    private Component? owner;

    internal WireCheck(Device device) => this.device = device;

    /// <summary>Collaborators found missing on this device since it started.</summary>
    public int Missing { get; private set; }

    internal void Check(Component component, IWired wired)
    {
        owner = component;
        try { wired.ListWires(this); }
        finally { owner = null; }
    }

    /// <summary>The collaborator in <paramref name="field"/> must have been handed in.</summary>
    public void Need(object? wire, string field)
    {
        if (wire is not null) return;
        Missing++;
        var component = owner ?? throw new InvalidOperationException("A wire is checked outside a build's check.");
        device.MissingCollaborator($"{component.GetType().Name} on \"{component.name}\"", "its " + field);
    }
}
