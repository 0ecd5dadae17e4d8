using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Marks a component that moves its object (a rigid body, a character mover, a navigation agent): colliders on that
/// object and its descendants count as moving ones, which is what makes trigger contacts and keeps them off the
/// navigation grid.
/// </summary>
internal interface IMovingObject
{
}

/// <summary>A world-aligned box: what a collider occupies.</summary>
public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;
    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}

/// <summary>Base of every collider: a solid obstacle or, with <see cref="isTrigger"/>, a volume that reports contacts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>A disabled collider blocks nothing, is not hit by rays and ends its contacts.</summary>
    public bool enabled = true;

    /// <summary>Registration order in the physics world; orders contacts and breaks ties.</summary>
    internal int Serial;
    // Refreshed once per physics step by the world: where the collider is and whether it takes part.
    internal WorldShape Shape;
    internal bool Live;
    internal GameObject? Body;

    /// <summary>Enabled, alive and on an active object: the collider takes part in physics.</summary>
    public bool isActive => enabled && IsAlive && gameObject.activeInHierarchy;

    /// <summary>The world-aligned box around the collider as it stands now.</summary>
    public Bounds bounds
    {
        get
        {
            var s = ComputeShape();
            return new Bounds(s.min, s.max);
        }
    }

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>Where the collider is in the world now, from its transform.</summary>
    internal abstract WorldShape ComputeShape();

    internal override void OnAttached() => host.Physics.Register(this);
    internal override void Detach() => host.Physics.Unregister(this);

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);
}

/// <summary>A box of <see cref="size"/> in the object's local space, turned with the object and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, Vector3.Abs(size) * AbsScale(t) * 0.5f);
    }
}

/// <summary>A sphere; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = AbsScale(t);
        var c = t.TransformPoint(center);
        return WorldShape.Round(c, c, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along the object's up axis; <see cref="height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = AbsScale(t);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float halfCore = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - r);
        var c = t.TransformPoint(center);
        var up = t.up * halfCore;
        return WorldShape.Round(c - up, c + up, r);
    }
}
