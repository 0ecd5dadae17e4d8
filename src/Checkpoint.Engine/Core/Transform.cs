using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The world is left-handed like most game
/// engines: +X right, +Y up, +Z forward; a positive yaw turns +Z towards +X.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    readonly List<Transform> children = new();

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition { get => localPos; set => localPos = value; }
    public Quaternion localRotation { get => localRot; set => localRot = Quaternion.Normalize(value); }
    public Vector3 localScale { get => localScl; set => localScl = value; }

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set => localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : Quaternion.Normalize(parentTransform.rotation * localRot);
        set => localRot = parentTransform == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.Euler(value); }
    public Vector3 localEulerAngles { get => MathUtil.ToEuler(localRot); set => localRotation = MathUtil.Euler(value); }

    /// <summary>The way the object faces. Setting a zero direction (a walker standing still) keeps the facing it had.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set
        {
            if (value.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(value, Vector3.UnitY);
        }
    }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScl, localRot) + localPos;
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        return MathUtil.SafeDivide(Vector3.Transform(p - localPos, Quaternion.Inverse(localRot)), localScl);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Turns so that forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Rotates by Euler angles (degrees) about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * MathUtil.Euler(eulerDegrees);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the
    /// local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasRoot = parentTransform == null;
        bool wasActive = gameObject.activeInHierarchy;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            localScl = newParent == null ? worldScale : MathUtil.SafeDivide(worldScale, newParent.lossyScale);
        }
        host.Lifecycle.NotifyParentChanged(gameObject, wasRoot);
        // A child goes with its parent: joining a destroyed parent destroys it too, answering so at once.
        if (newParent != null && newParent.gameObject.IsDestroyed) host.Destroy(gameObject);
        // Moving under an inactive parent (or out from under one) switches the object off or on like SetActive.
        if (wasActive != gameObject.activeInHierarchy) host.Lifecycle.NotifyActiveChanged(gameObject);
    }

    /// <summary>First direct child with exactly this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? -1;

    /// <summary>Self, then descendants depth first, inactive ones included; destroyed ones are gone at once.</summary>
    public IEnumerable<GameObject> Hierarchy()
    {
        if (gameObject.IsDestroyed) yield break;
        yield return gameObject;
        foreach (var c in children)
            foreach (var go in c.Hierarchy())
                yield return go;
    }

    /// <summary>Same order as <see cref="Hierarchy"/> without an enumerator per level, destroyed objects included (the engine finishes them with it).</summary>
    public void CollectHierarchy(List<GameObject> into)
    {
        into.Add(gameObject);
        for (int i = 0; i < children.Count; i++) children[i].CollectHierarchy(into);
    }

    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }
}
