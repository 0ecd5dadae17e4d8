namespace Checkpoint.Engine;

/// <summary>
/// The life of every object and component in one host: registration and creation moments (in batches, so a tree
/// is complete before any of it hears its creation), first frames in creation order, and destroys, which answer at
/// once and are carried out at the end of the frame. <see cref="GameHost"/> owns one and calls it at the fixed
/// moments of its frame; the frames themselves walk <see cref="Behaviours"/>.
/// </summary>
internal sealed class ObjectLifecycle
{
    readonly GameHost host;
    readonly List<Component> allComponents = new();
    readonly List<Component> pendingCreate = new();
    List<Behaviour> pendingFirst = new();
    List<Behaviour> pendingFirstSpare = new();
    List<GameObject> destroyQueue = new();
    List<GameObject> destroySpare = new();
    List<Component> componentDestroyQueue = new();
    List<Component> componentDestroySpare = new();
    // Lists for walking a hierarchy. Walks call game code (OnDestroyed) that can start another walk, so each walk
    // takes its own list and gives it back; in steady state nothing is allocated.
    readonly Stack<List<GameObject>> walkLists = new();
    long creationCounter;
    int buildDepth;
    bool anyRemoved;

    internal ObjectLifecycle(GameHost host) => this.host = host;

    /// <summary>Live behaviours in creation order (finished ones leave at the end of the frame that destroyed them).</summary>
    internal List<Behaviour> Behaviours { get; } = new();

    /// <summary>Components alive in the host (every object's transform included).</summary>
    internal int ComponentCount => allComponents.Count;

    // ---- first frames ---------------------------------------------------------------------------------------

    internal void RunFirstFrames()
    {
        // Behaviours created during this pass (by another's first frame) get theirs in the same pass.
        bool ranAny = true;
        while (ranAny && pendingFirst.Count > 0)
        {
            ranAny = false;
            var batch = pendingFirst;
            pendingFirst = pendingFirstSpare;
            pendingFirst.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (b.IsDestroyed) continue;
                if (!b.isActiveAndEnabled)
                {
                    QueueFirstFrame(b); // waits until its object is active and it is enabled
                    continue;
                }
                b.Stage = LifecycleStage.Started;
                ranAny = true;
                try { b.InvokeFirstFrame(); }
                catch (Exception e) when (!host.RethrowBehaviourErrors) { host.ReportError(b, "OnFirstFrame", e); }
            }
            batch.Clear();
            pendingFirstSpare = batch;
        }
    }

    /// <summary>
    /// Queues a first frame in creation order. Creations can finish out of that order (a copy made inside a
    /// template or a creation is complete before its maker's own creation runs), first frames cannot.
    /// </summary>
    void QueueFirstFrame(Behaviour b)
    {
        int i = pendingFirst.Count;
        while (i > 0 && pendingFirst[i - 1].CreationIndex > b.CreationIndex) i--;
        pendingFirst.Insert(i, b);
    }

    // ---- creation and destruction ---------------------------------------------------------------------------

    internal long NextCreationIndex() => ++creationCounter;

    internal void RegisterObject(GameObject go)
    {
        host.Scene.AddRoot(go);
        allComponents.Add(go.transform); // transforms are components too: type lookups find them
    }

    internal void RegisterComponent(Component c)
    {
        allComponents.Add(c);
        if (c is Behaviour b) Behaviours.Add(b);
        c.OnAttached();
        pendingCreate.Add(c);
        if (buildDepth == 0) RunCreates(pendingCreate.Count - 1);
    }

    /// <summary>Runs <paramref name="build"/>, then every creation moment of what it made, in creation order.</summary>
    internal T BuildBatch<T>(Func<T> build, Action<T>? afterBuild)
    {
        int start = BeginBatch();
        T result;
        try
        {
            result = build();
            afterBuild?.Invoke(result);
        }
        finally
        {
            EndBatch();
        }
        RunCreates(start);
        return result;
    }

    /// <summary>
    /// Opens a batch: components made until <see cref="EndBatch"/> wait for their creation moment until the batch
    /// is complete. Returns where the batch starts, for <see cref="RunCreates"/> once it has been closed
    /// (in a <c>finally</c>, as <see cref="BuildBatch"/> does).
    /// </summary>
    internal int BeginBatch()
    {
        host.MakeCurrent();
        buildDepth++;
        return pendingCreate.Count;
    }

    internal void EndBatch() => buildDepth--;

    /// <summary>Runs the creation moments of the components queued since <paramref name="start"/>, in creation order.</summary>
    internal void RunCreates(int start)
    {
        // Walked in place: creations made meanwhile either run at once (nested batches remove their own entries)
        // or are appended after this batch for the enclosing one, so this batch's entries stay where they are.
        int end = pendingCreate.Count;
        if (start >= end) return;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = pendingCreate[i];
                if (c.IsDestroyed) continue; // destroyed while its tree was being created: no further calls
                c.Stage = LifecycleStage.Created;
                try { c.InvokeCreate(); }
                catch (Exception e) when (!host.RethrowBehaviourErrors) { host.ReportError(c, "OnCreate", e); }
                if (c is Behaviour b && !c.IsDestroyed) QueueFirstFrame(b);
            }
            // An object destroyed while its tree was still being created hears nothing more, not even its end.
            for (int i = start; i < end; i++)
                if (pendingCreate[i].IsDestroyed) pendingCreate[i].SilentEnd = true;
        }
        finally
        {
            pendingCreate.RemoveRange(start, end - start);
        }
    }

    /// <summary>Destroys an object and its descendants: they answer destroyed at once and are removed at the end of the frame.</summary>
    internal void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        MarkDestroyed(go.transform);
        destroyQueue.Add(go);
        anyRemoved = true;
    }

    /// <summary>Removes one component (not the transform) at the end of the frame.</summary>
    internal void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        c.IsRemoved = true;
        componentDestroyQueue.Add(c);
        anyRemoved = true;
    }

    static void MarkDestroyed(Transform t)
    {
        t.gameObject.IsDestroyed = true;
        for (int i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i));
    }

    internal void FinalizeDestroys()
    {
        if (!anyRemoved) return;
        // OnDestroyed may destroy more; keep going until nothing is queued.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objects = destroyQueue;
            destroyQueue = destroySpare;
            for (int i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                var nodes = RentWalk();
                go.transform.CollectHierarchy(nodes);
                for (int n = 0; n < nodes.Count; n++)
                {
                    var list = nodes[n].Components;
                    for (int k = 0; k < list.Count; k++) Finish(list[k]);
                }
                ReturnWalk(nodes);
                if (go.transform.parent == null) host.Scene.RemoveRoot(go);
                go.transform.DetachFromParentForDestroy();
            }
            objects.Clear();
            destroySpare = objects;

            var comps = componentDestroyQueue;
            componentDestroyQueue = componentDestroySpare;
            for (int i = 0; i < comps.Count; i++)
            {
                Finish(comps[i]);
                comps[i].gameObject.RemoveComponentEntry(comps[i]);
            }
            comps.Clear();
            componentDestroySpare = comps;
        }
        Behaviours.RemoveAll(static b => b.Stage == LifecycleStage.Finished);
        allComponents.RemoveAll(static c => c.Stage == LifecycleStage.Finished);
        anyRemoved = false;
    }

    List<GameObject> RentWalk() => walkLists.Count > 0 ? walkLists.Pop() : new List<GameObject>();

    void ReturnWalk(List<GameObject> list)
    {
        list.Clear();
        walkLists.Push(list);
    }

    void Finish(Component c)
    {
        if (c.Stage == LifecycleStage.Finished) return;
        bool wasCreated = c.Stage != LifecycleStage.New;
        c.Stage = LifecycleStage.Finished;
        if (wasCreated && !c.SilentEnd)
        {
            try { c.InvokeDestroyed(); }
            catch (Exception e) when (!host.RethrowBehaviourErrors) { host.ReportError(c, "OnDestroyed", e); }
        }
        c.Detach();
    }

    internal void NotifyActiveChanged(GameObject go)
    {
        var nodes = RentWalk();
        go.transform.CollectHierarchy(nodes);
        for (int n = 0; n < nodes.Count; n++)
        {
            var list = nodes[n].Components;
            for (int k = 0; k < list.Count; k++) list[k].OnActiveChanged();
        }
        ReturnWalk(nodes);
    }

    internal void NotifyParentChanged(GameObject go, bool wasRoot)
    {
        bool isRoot = go.transform.parent == null;
        if (wasRoot && !isRoot) host.Scene.RemoveRoot(go);
        else if (!wasRoot && isRoot) host.Scene.AddRoot(go);
    }

    /// <summary>Live components of type T in creation order.</summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var c in allComponents)
        {
            if (c is not T t || c.IsDestroyed) continue;
            if (!includeInactive && !c.gameObject.activeInHierarchy) continue;
            into.Add(t);
        }
    }
}
