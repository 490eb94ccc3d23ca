namespace Zummit.Platform.Scenes;

/// <summary>
/// Owns every object of one device: their lifecycle calls, deferred destruction, finding by
/// name, and loading scenes by name from builders that construct them in code.
/// </summary>
public sealed partial class SceneManager
{
    private readonly Device device;
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    // The components whose class has frame calls, in the order of the list above; most of a
    // board's components have none, and asking each of them every frame is most of an idle frame.
    private readonly List<Component> frameComponents = new();
    private List<Component> startPending = new();
    private List<Component> startPendingSpare = new();
    private List<GameObject> destroyQueue = new();
    // The batch being torn down; it and the queue change places, so every cleared piece of a move
    // goes without a copy of the queue, and what a teardown destroys waits for the next batch.
    private List<GameObject> destroyBatch = new();
    private readonly List<GameObject> underConstruction = new();
    private readonly Dictionary<string, Action<Device>> builders = new();
    private int buildDepth;
    private string? pendingScene;

    internal SceneManager(Device device) => this.device = device;

    /// <summary>The name of the scene loaded last, or empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene was built and woken, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// Counts the changes of the scene's make-up: an object made or taken away, a component
    /// added, an object moved to another parent. Whoever walks the whole scene to find its parts
    /// (the renderer, for one) walks it again only when this moved; being shown, hidden, enabled
    /// or disabled is no change of make-up, so such a walker keeps the hidden parts too.
    /// </summary>
    public int Shape { get; private set; }

    internal void ShapeChanged() => Shape++;

    public void RegisterScene(string sceneName, Action<Device> builder) => builders[sceneName] = builder;

    public bool HasScene(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Asks for a scene change; it happens at the end of the current frame.</summary>
    public void LoadScene(string sceneName)
    {
        if (!builders.ContainsKey(sceneName)) throw new ArgumentException($"No scene named {sceneName}.", nameof(sceneName));
        pendingScene = sceneName;
    }

    /// <summary>Loads a scene now; used to open the first scene before the first frame.</summary>
    public void LoadSceneNow(string sceneName)
    {
        pendingScene = sceneName;
        ApplyPendingScene();
    }

    /// <summary>Builds objects and wakes them only when the outermost build ends.</summary>
    public T Build<T>(Func<T> builder)
    {
        buildDepth++;
        T result;
        try { result = builder(); }
        finally { buildDepth--; }
        if (buildDepth == 0) WakeConstructed();
        return result;
    }

    public void Build(Action builder) => Build(() => { builder(); return 0; });

    /// <summary>The first active object with this name, searching roots in creation order, depth first.</summary>
    public GameObject? Find(string objectName)
    {
        foreach (var go in objects)
        {
            if (go.transform.Parent != null || go.IsDestroyed || go.IsUnderConstruction || !go.activeSelf) continue;
            var found = FindActive(go, objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string objectName)
    {
        if (go.name == objectName) return go;
        foreach (var child in go.transform.Children)
        {
            var c = child.gameObject;
            if (!c.activeSelf || c.IsDestroyed) continue;
            var found = FindActive(c, objectName);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.Destroyed) return match;
        return null;
    }

    /// <summary>Marks an object and its children destroyed; they go at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed) return;
        MarkDestroyed(target);
        destroyQueue.Add(target);
    }

    /// <summary>Destroys every child of <paramref name="parent"/> (at the end of the frame).</summary>
    public void DestroyChildren(Transform parent)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++) Destroy(children[i].gameObject);
    }

    // Here and in TearDown the lists are walked by index: a foreach over a read-only list boxes an
    // enumerator, and every cleared piece of every move comes through here.
    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
    }

    /// <summary>End of frame: removes destroyed objects, then performs a requested scene change.</summary>
    internal void EndOfFrame()
    {
        FlushDestroyed();
        ApplyPendingScene();
    }

    private void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        while (destroyQueue.Count > 0)
        {
            (destroyQueue, destroyBatch) = (destroyBatch, destroyQueue);
            for (int i = 0; i < destroyBatch.Count; i++)
            {
                var root = destroyBatch[i];
                root.transform.SetParent(null);
                TearDown(root);
            }
            destroyBatch.Clear();
        }
        Shape++;
        components.RemoveAll(c => c.Destroyed);
        frameComponents.RemoveAll(c => c.Destroyed);
        startPending.RemoveAll(c => c.Destroyed);
        objects.RemoveAll(o => o.IsDestroyed);
    }

    private void TearDown(GameObject go)
    {
        if (go.transform.childCount > 0)
            foreach (var child in go.transform.Children.ToArray()) TearDown(child.gameObject);
        var own = go.Components;
        for (int i = 0; i < own.Count; i++)
        {
            var component = own[i];
            if (component.Destroyed) continue;
            Disable(component);
            if (component.Awoken) component.OnDestroy();
            component.Destroyed = true;
            device.Scheduler.Forget(component);
        }
    }

    private void ApplyPendingScene()
    {
        // The change itself lives apart: its closure would otherwise be made every frame.
        if (pendingScene != null) ChangeScene();
    }

    private void ChangeScene()
    {
        string sceneName = pendingScene!;
        pendingScene = null;
        foreach (var go in objects.ToArray())
            if (go.transform.Parent == null && !go.KeepOnSceneChange) Destroy(go);
        FlushDestroyed();
        ActiveScene = sceneName;
        Build(() => builders[sceneName](device));
        SceneLoaded?.Invoke(sceneName);
    }
}
