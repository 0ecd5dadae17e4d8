namespace Checkpoint.Engine;

/// <summary>A node of the scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;

    readonly List<Component> components = new();
    bool selfActive = true;

    public Transform transform { get; }
    public GameHost host { get; }

    /// <summary>True from the moment the object (or an ancestor) was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Makes a root object in the host's current scene.</summary>
    public GameObject(string name, GameHost? host = null)
    {
        this.name = name;
        this.host = host ?? GameHost.Current ?? throw new InvalidOperationException("No game host to create objects in.");
        transform = new Transform();
        transform.Attach(this, this.host.Lifecycle.NextCreationIndex());
        components.Add(transform);
        this.host.Lifecycle.RegisterObject(this);
    }

    public bool activeSelf => selfActive;

    /// <summary>Active itself and every ancestor active; destroyed objects are never active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        selfActive = value;
        host.Lifecycle.NotifyActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (lets builders use object initialisers).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("Component already belongs to an object.");
        // Once the end of the frame has removed this object, nothing would ever remove the new component again.
        if (transform.Stage == LifecycleStage.Finished)
            throw new InvalidOperationException($"'{name}' has been destroyed: no component can be added to it.");
        component.Attach(this, host.Lifecycle.NextCreationIndex());
        components.Add(component);
        host.Lifecycle.RegisterComponent(component);
        return component;
    }

    /// <summary>First component of type T on this object (subclasses match), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T on this object, in component order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) into.Add(t);
    }

    /// <summary>First T on this object or its descendants, depth first. Destroyed objects are skipped.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        return FirstInTree<T>(transform, includeInactive);
    }

    static T? FirstInTree<T>(Transform t, bool includeInactive) where T : class
    {
        var go = t.gameObject;
        if (go.IsDestroyed || (!includeInactive && !go.selfActive)) return null;
        var here = go.GetComponent<T>();
        if (here != null) return here;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FirstInTree<T>(t.GetChild(i), includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>All T on this object and its descendants in hierarchy order. Destroyed objects are skipped.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every T on this object and its descendants to <paramref name="into"/>, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        AllInTree(transform, into, includeInactive);
    }

    static void AllInTree<T>(Transform t, List<T> into, bool includeInactive) where T : class
    {
        var go = t.gameObject;
        if (go.IsDestroyed || (!includeInactive && !go.selfActive)) return;
        go.GetComponents(into);
        for (int i = 0; i < t.childCount; i++) AllInTree(t.GetChild(i), into, includeInactive);
    }

    /// <summary>Self, then descendants depth first, inactive ones included, destroyed ones not.</summary>
    public List<GameObject> HierarchyObjects()
    {
        var list = new List<GameObject>();
        foreach (var go in transform.Hierarchy()) list.Add(go);
        return list;
    }

    public bool CompareTag(string t) => tag == t;

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public override string ToString() => name;
}
