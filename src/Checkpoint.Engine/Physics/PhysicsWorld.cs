using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>Layer numbers the engine knows of; game layers are free to use the rest (0..31).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 8;
    public const int AllMask = ~0;
    public static int Mask(int layer) => 1 << layer;
    public static int AllBut(int layer) => ~(1 << layer);
}

/// <summary>Colliders, bodies and contacts of one host. (Skeleton: the simulation lands with the physics work.)</summary>
public sealed class PhysicsWorld
{
    readonly GameHost host;
    internal PhysicsWorld(GameHost host) => this.host = host;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    internal void Simulate(float dt) { }
    internal void UpdateContacts() { }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// and returns the nearest solid collider on a layer in <paramref name="layerMask"/>. Triggers are skipped.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        hit = default;
        return false;
    }
}

/// <summary>Base of every collider: a solid obstacle or, with <see cref="isTrigger"/>, a volume that reports contacts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    public bool enabled = true;
}

/// <summary>An axis-aligned box in the object's local space (rotated with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
}

/// <summary>A body the physics moves: gravity, velocity, and moves requested for the next physics step.</summary>
public sealed class Rigidbody : Component
{
    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step.</summary>
    public void MovePosition(Vector3 position) => transform.position = position;
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
}

/// <summary>Moves a standing capsule and slides it along solid colliders (walls, fences, props).</summary>
public sealed class CharacterMover : Component
{
    public float radius = 0.35f;
    public float height = 1.8f;
    /// <summary>Capsule centre in local space.</summary>
    public Vector3 center = new(0f, 0.9f, 0f);
    /// <summary>Tallest ledge it steps up without being stopped.</summary>
    public float stepOffset = 0.3f;

    public bool isGrounded { get; internal set; }
    /// <summary>Velocity of the last move.</summary>
    public Vector3 velocity { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public void Move(Vector3 motion) => transform.position += motion;
}
