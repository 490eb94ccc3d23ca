using System.Collections;
using Zummit.Platform.Timing;

namespace Zummit.Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The device calls the lifecycle methods:
/// Awake once the object is built, OnEnable, Start before the first Update, Update and LateUpdate
/// each frame, OnDisable and OnDestroy, and OnApplicationPause / OnApplicationQuit.
/// References "set in the scene" are plain fields that the scene builder fills before Awake.
/// </summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public Device Device => gameObject.Device;
    public string name => gameObject.name;

    /// <summary>Disabled components get no Update; their object still exists.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            Device.Scenes.NotifyEnabledChanged(this);
        }
    }

    private bool enabledSelf = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    public bool isActiveAndEnabled => enabledSelf && !Destroyed && gameObject.activeInHierarchy;

    internal bool IsAttached => owner != null;

    internal void Attach(GameObject go)
    {
        owner = go;
        Attached();
    }

    /// <summary>The component was just added to its object, before Awake (networked classes register here).</summary>
    internal virtual void Attached() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Whether this class overrides Update or LateUpdate; the frame skips the others.</summary>
    protected internal virtual bool WantsFrameCalls => true;

    /// <summary>
    /// While true, a window showing a still scene does not put this component's frames off: it
    /// looks each frame for something that comes from outside them (a worker's answer) or counts
    /// time of its own, and what it then changes must be drawn at once.
    /// </summary>
    protected internal virtual bool KeepsAwake => false;

    // Coroutines and timed calls belong to the component and end with it.

    /// <summary>Starts a resumable sequence; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Device.Scheduler.StartCoroutine(this, routine);

    /// <summary>
    /// Starts a resumable sequence that nobody needs to stop by its handle; its first step runs
    /// inside this call. It ends with the component, like any other.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => Device.Scheduler.RunCoroutine(this, routine);

    public void StopCoroutine(Coroutine routine) => Device.Scheduler.StopCoroutine(routine);

    public void StopAllCoroutines() => Device.Scheduler.StopAllCoroutines(this);

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> seconds from now, under <paramref name="methodName"/>.</summary>
    public void Invoke(string methodName, Action action, float delay) => Device.Scheduler.Invoke(this, methodName, action, delay);

    public void CancelInvoke(string methodName) => Device.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Device.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Device.Scheduler.IsInvoking(this, methodName);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Destroys an object at the end of the current frame.</summary>
    protected void Destroy(GameObject target) => Device.Scenes.Destroy(target);
}
