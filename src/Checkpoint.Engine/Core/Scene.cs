using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Builds a fresh object tree and returns its root: what a prefab is elsewhere.</summary>
public delegate GameObject Template(GameHost host);

/// <summary>The loaded scene: its build index and root objects, with lookup and instantiation.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly List<GameObject> walk = new();

    public int buildIndex { get; }
    public string name { get; }
    public GameHost host { get; }

    internal Scene(GameHost host, int buildIndex, string name)
    {
        this.host = host;
        this.buildIndex = buildIndex;
        this.name = name;
    }

    /// <summary>Root objects in creation order (objects kept from the previous scene come first).</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>The first active object, in hierarchy order, with exactly this name; null when none.</summary>
    public GameObject? Find(string objectName)
    {
        foreach (var root in roots)
        {
            var hit = FindActive(root.transform, objectName);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindActive(Transform t, string objectName)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeSelf) return null;
        if (go.name == objectName) return go;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindActive(t.GetChild(i), objectName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var go in AllObjects(includeInactive: false))
            if (go.tag == tag) result.Add(go);
        return result;
    }

    /// <summary>All live T in the scene in component (creation) order; inactive objects only when asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        host.Lifecycle.CollectComponents(result, includeInactive);
        return result;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every live object, roots in order, each followed by its descendants depth first.</summary>
    public List<GameObject> AllObjects(bool includeInactive = true)
    {
        walk.Clear();
        foreach (var root in roots)
            if (!root.IsDestroyed) root.transform.CollectHierarchy(walk);
        var result = new List<GameObject>(walk.Count);
        foreach (var go in walk)
            if (!go.IsDestroyed && (includeInactive || go.activeInHierarchy)) result.Add(go);
        return result;
    }

    /// <summary>Builds <paramref name="template"/> at the identity rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position) =>
        Instantiate(template, position, Quaternion.Identity, null);

    /// <summary>
    /// Builds <paramref name="template"/>, places it at the world pose given and, with a parent, makes it a child
    /// that keeps that world pose. Every component's creation runs before this returns.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Opened and closed by hand rather than through closures: spawning is frequent and should make no garbage
        // beyond the new objects themselves.
        int start = host.Lifecycle.BeginBatch();
        GameObject root;
        try
        {
            root = template(host);
            root.transform.SetPositionAndRotation(position, rotation);
            if (parent != null) root.transform.SetParent(parent, worldPositionStays: true);
        }
        finally
        {
            host.Lifecycle.EndBatch();
        }
        host.Lifecycle.RunCreates(start);
        return root;
    }

    public void Destroy(GameObject go) => host.Destroy(go);
}
