namespace Zummit.Platform.Scenes;

/// <summary>
/// A template object: code that builds a fresh copy of an object tree with its components and
/// their references already set. <see cref="Instantiate"/> builds it and then wakes it, so Awake
/// sees every field that the template sets.
/// </summary>
public sealed class Template
{
    private readonly Func<Device, GameObject> build;

    public Template(string name, Func<Device, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Device device, Transform? parent = null)
    {
        GameObject created = device.Scenes.Build(() => build(device));
        if (parent != null) created.transform.SetParent(parent);
        return created;
    }

    public override string ToString() => Name;
}
