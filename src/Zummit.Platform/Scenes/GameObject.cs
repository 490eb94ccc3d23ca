namespace Zummit.Platform.Scenes;

/// <summary>
/// A named node of the scene graph with a <see cref="Transform"/> and components.
/// Objects belong to one <see cref="Device"/>; creating one registers it with that device's scenes.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;

    // Kept until this object or one above it is shown, hidden or moved to another parent: every
    // component's frame calls and the renderer ask it each frame. As with the world matrix, an
    // object whose answer is stale has stale answers below it, so marking stops at the first one.
    private bool activeInHierarchyValue;
    private bool activeInHierarchyKnown;

    public GameObject(Device device, string name = "GameObject", Transform? parent = null)
    {
        Device = device;
        this.name = name;
        transform = new Transform(this);
        device.Scenes.Register(this);
        if (parent != null) transform.SetParent(parent);
    }

    public Device Device { get; }
    public string name { get; set; }
    public Transform transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Survives scene changes (set on a root object).</summary>
    public bool KeepOnSceneChange { get; private set; }

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Still being built from a template or a scene builder; Awake has not run.</summary>
    internal bool IsUnderConstruction { get; set; }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (!activeInHierarchyKnown)
            {
                var parent = transform.Parent;
                activeInHierarchyValue = activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchy);
                activeInHierarchyKnown = true;
            }
            return activeInHierarchyValue;
        }
    }

    private void MarkActiveInHierarchyStale()
    {
        if (!activeInHierarchyKnown) return;
        activeInHierarchyKnown = false;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.MarkActiveInHierarchyStale();
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool before = activeInHierarchy;
        activeSelfFlag = value;
        MarkActiveInHierarchyStale();
        if (before != activeInHierarchy) Device.Scenes.NotifyActiveChanged(this, !before);
    }

    public void DontDestroyOnLoad()
    {
        transform.SetParent(null);
        KeepOnSceneChange = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component made by its builder, so its collaborators come in by its constructor and
    /// are there from the start. It belongs to no other object yet.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new ArgumentException("The component already belongs to an object.", nameof(component));
        component.Attach(this);
        components.Add(component);
        Device.Scenes.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match) return match;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        // Indexed: a foreach over the read-only list would box an enumerator at every level, every frame the renderer walks the UI.
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T match) into.Add(match);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(into);
    }

    internal void OnParentChanged()
    {
        Device.Scenes.ShapeChanged();
        MarkActiveInHierarchyStale();
        if (transform.Parent != null) KeepOnSceneChange = false;
    }

    public override string ToString() => name;
}
