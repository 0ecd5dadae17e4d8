using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A body the physics moves: gravity, velocity, and moves requested for the next physics step.</summary>
/// <remarks>
/// Bodies do not tumble: the physics only translates them (their rotation changes through <see cref="MoveRotation"/>
/// or the transform). A falling body stops on solid colliders: it is pushed out of what it sinks into, loses its
/// speed into the surface and, sliding on it, some of its speed along it.
/// </remarks>
public sealed class Rigidbody : Component, IMovingObject
{
    public bool useGravity = true;
    /// <summary>Kinematic bodies go only where they are moved and are never pushed.</summary>
    public bool isKinematic;
    public Vector3 velocity;
    /// <summary>Share of the speed lost into a surface that is also taken off the sliding speed along it.</summary>
    public float friction = 0.6f;

    internal bool HasTargetPosition;
    internal Vector3 TargetPosition;
    internal bool HasTargetRotation;
    internal Quaternion TargetRotation;

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    internal override void OnAttached() => host.Physics.Register(this);
    internal override void Detach() => host.Physics.Unregister(this);

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step (the last request of a step wins).
    /// A kinematic body goes exactly there. A non-kinematic one travels there in short pieces and stops against (or
    /// slides along) the solid colliders in its way, so it is never carried through a wall; in that step its velocity
    /// does not move it. A position that is not a finite number is ignored.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        TargetPosition = position;
        HasTargetPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = rotation;
        HasTargetRotation = true;
    }
}
