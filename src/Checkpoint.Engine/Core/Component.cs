namespace Checkpoint.Engine;

/// <summary>Something attached to a game object. Engine parts (colliders, renderers, sources) derive from it directly.</summary>
public abstract class Component
{
    GameObject? owner;

    internal bool IsAttached => owner != null;
    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.transform;
    public GameHost host => gameObject.host;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>Position in the host's single creation order.</summary>
    public long CreationIndex { get; private set; }

    internal LifecycleStage Stage;
    internal bool IsRemoved;
    internal bool SilentEnd;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => IsRemoved || (owner?.IsDestroyed ?? false);
    public bool IsAlive => owner != null && !IsDestroyed;

    internal void Attach(GameObject go, long creationIndex)
    {
        owner = go;
        CreationIndex = creationIndex;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs once, right after the object tree it belongs to has been built.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs at the end of the frame in which the component or its object was destroyed.</summary>
    protected virtual void OnDestroyed() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>Engine-side hook: the component has just been added to its object (register with engine systems here).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Engine-side hook when the owner's active state in the hierarchy may have changed.</summary>
    internal virtual void OnActiveChanged() { }

    /// <summary>Engine-side hook: called when the engine removes the component for good (end of frame).</summary>
    internal virtual void Detach() { }
}

/// <summary>Where a component is in its life; the host advances it.</summary>
internal enum LifecycleStage
{
    New,
    Created,
    Started,
    Finished,
}
