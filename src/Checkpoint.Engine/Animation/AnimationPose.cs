using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// What a pose writer writes into: local rotations and positions of an animator's parts, named exactly as the child
/// objects are. A name that matches no object is warned about once and then ignored.
/// </summary>
public sealed class AnimationPose
{
    readonly Animator animator;

    internal AnimationPose(Animator animator) => this.animator = animator;

    /// <summary>Sets the part's local rotation.</summary>
    public void SetRotation(string part, Quaternion localRotation)
    {
        int i = animator.ResolvePart(part);
        if (i >= 0) animator.WriteRotation(i, localRotation);
    }

    /// <summary>Turns the part from its rest rotation by Euler angles in degrees (pitch x, yaw y, roll z) about its own axes.</summary>
    public void Rotate(string part, float x, float y, float z)
    {
        int i = animator.ResolvePart(part);
        if (i >= 0) animator.WriteRotation(i, animator.RestRotation(i) * MathUtil.Euler(x, y, z));
    }

    /// <summary>Sets the part's local position.</summary>
    public void SetPosition(string part, Vector3 localPosition)
    {
        int i = animator.ResolvePart(part);
        if (i >= 0) animator.WritePosition(i, localPosition);
    }

    /// <summary>Moves the part from its rest position by <paramref name="localOffset"/> (in its parent's space).</summary>
    public void Offset(string part, Vector3 localOffset)
    {
        int i = animator.ResolvePart(part);
        if (i >= 0) animator.WritePosition(i, animator.RestPosition(i) + localOffset);
    }

    /// <summary>The part's local rotation before the animator first moved it (identity for an unknown part).</summary>
    public Quaternion RestRotation(string part)
    {
        int i = animator.ResolvePart(part);
        return i >= 0 ? animator.RestRotation(i) : Quaternion.Identity;
    }

    /// <summary>The part's local position before the animator first moved it (zero for an unknown part).</summary>
    public Vector3 RestPosition(string part)
    {
        int i = animator.ResolvePart(part);
        return i >= 0 ? animator.RestPosition(i) : Vector3.Zero;
    }
}
