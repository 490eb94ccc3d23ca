namespace Zummit.Platform.Scenes;

/// <summary>
/// The lifecycle calls: Awake and OnEnable once an object is built and active, OnDisable when it
/// stops being active, Start before the first frame call, then Update and LateUpdate each frame.
/// </summary>
public sealed partial class SceneManager
{
    internal void Register(GameObject go)
    {
        objects.Add(go);
        Shape++;
        if (buildDepth > 0)
        {
            go.IsUnderConstruction = true;
            underConstruction.Add(go);
        }
    }

    internal void ComponentAdded(Component component)
    {
        components.Add(component);
        Shape++;
        if (component.WantsFrameCalls) frameComponents.Add(component);
        startPending.Add(component);
        if (!component.gameObject.IsUnderConstruction) Wake(component);
    }

    private void WakeConstructed()
    {
        var built = underConstruction.ToArray();
        underConstruction.Clear();
        foreach (var go in built) go.IsUnderConstruction = false;
        CheckWires(built);
        foreach (var go in built)
            foreach (var component in go.Components.ToArray())
                Wake(component);
    }

    /// <summary>Checks the collaborators of the components just built, before any of them wakes and uses one.</summary>
    public WireCheck Wires => wires ??= new WireCheck(device);

    private WireCheck? wires;

    private void CheckWires(GameObject[] built)
    {
        foreach (var go in built)
        {
            var own = go.Components;
            for (int i = 0; i < own.Count; i++)
                if (own[i] is IWired wired && !own[i].Destroyed) Wires.Check(own[i], wired);
        }
    }

    private void Wake(Component component)
    {
        readinessChanges++;
        if (component.Destroyed || !component.gameObject.activeInHierarchy) return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.Awake();
        }
        if (component.isActiveAndEnabled && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            component.OnEnable();
        }
    }

    // Lists for the components an activity change reaches, kept for the next change: objects are
    // shown and hidden every frame (the remote boards' cells), and OnEnable/OnDisable may start
    // another change while one is walked, so each nesting level takes its own list.
    private readonly Stack<List<Component>> spareComponentLists = new();

    internal void NotifyActiveChanged(GameObject go, bool nowActive)
    {
        readinessChanges++;
        if (go.IsUnderConstruction) return;
        var list = spareComponentLists.Count > 0 ? spareComponentLists.Pop() : new List<Component>();
        go.GetComponentsInChildren(list);
        try
        {
            foreach (var component in list)
            {
                if (nowActive) Wake(component);
                else if (!component.gameObject.activeInHierarchy) Disable(component);
            }
        }
        finally
        {
            list.Clear();
            spareComponentLists.Push(list);
        }
    }

    internal void NotifyEnabledChanged(Component component)
    {
        readinessChanges++;
        if (component.gameObject.IsUnderConstruction || component.Destroyed) return;
        if (component.isActiveAndEnabled) Wake(component);
        else Disable(component);
    }

    /// <summary>OnDisable once for every OnEnable that was called.</summary>
    private static void Disable(Component component)
    {
        if (!component.EnabledCalled) return;
        component.EnabledCalled = false;
        component.OnDisable();
    }

    // Bumped wherever a waiting component may have become ready to start: woken, shown, enabled.
    // With it and the scene's shape (objects made, moved, destroyed) as they were at the last look,
    // every component still waiting waits on, and the list of hidden menus' parts is not walked again.
    private int readinessChanges;
    private (int Readiness, int Shape) lastStartLook = (-1, -1);

    internal void RunStarts()
    {
        if (startPending.Count == 0) return;
        if (lastStartLook == (readinessChanges, Shape)) return;
        lastStartLook = (readinessChanges, Shape);
        // The two lists trade places instead of copying: inactive objects keep components waiting
        // here frame after frame (hidden menus), and a copy each frame would be garbage each frame.
        // Components added by a Start go to the fresh list and start next frame.
        var pending = startPending;
        (startPending, startPendingSpare) = (startPendingSpare, startPending);
        foreach (var component in pending)
        {
            if (component.Destroyed || component.Started) continue;
            if (!component.Awoken || !component.isActiveAndEnabled || component.gameObject.IsDestroyed)
            {
                startPending.Add(component);
                continue;
            }
            component.Started = true;
            component.Start();
        }
        pending.Clear();
    }

    // An index loop up to the count taken first: an Update may add components, and those have not
    // started, so they wait for the next frame.
    internal void RunUpdates()
    {
        int count = frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = frameComponents[i];
            if (GetsFrameCalls(c)) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        int count = frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = frameComponents[i];
            if (GetsFrameCalls(c)) c.LateUpdate();
        }
    }

    /// <summary>Whether a component that gets frame calls keeps the frames awake now (<see cref="Component.KeepsAwake"/>).</summary>
    public bool AnyKeepsAwake
    {
        get
        {
            foreach (var c in frameComponents)
                if (GetsFrameCalls(c) && c.KeepsAwake) return true;
            return false;
        }
    }

    private static bool GetsFrameCalls(Component c) =>
        c.Started && !c.gameObject.IsDestroyed && c.isActiveAndEnabled;

    internal void Broadcast(Action<Component> call)
    {
        foreach (var c in components.ToArray())
            if (!c.Destroyed && c.Awoken) call(c);
    }
}
