using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// Keeps a door leaf's collider off while the leaf moves and on while it stands still, shut or open.
/// Built by world/kit/Props.cs.
/// </summary>
/// <remarks>
/// A swinging leaf sweeps the ground in front of its doorway, and the one it opens for is already walking there: a
/// solid leaf would shove them back or pin them against the jamb. Passing through the leaf's edge for the moment it
/// swings reads far better than being stopped by a door that is opening for you; standing still, the leaf is a
/// door again and blocks (a locked door keeps the player out). Sits on the leaf, made after the door that moves it,
/// so it sees each frame's motion in that same frame, before the player moves.
/// </remarks>
public sealed class DoorLeafSolidity : Behaviour
{
    /// <summary>The leaf's solid collider.</summary>
    internal Collider? leafCollider;
    Vector3 lastPosition;
    Quaternion lastRotation;

    /// <summary>Slower than this the leaf counts as standing: an easing door is this close to its pose (about 1° or 1 cm at the doors' speed).</summary>
    internal const float StillDegreesPerSecond = 2f;
    internal const float StillMetresPerSecond = 0.02f;

    protected override void OnFirstFrame() => Remember();

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (leafCollider == null || dt <= 0f) return;
        bool moving = Vector3.Distance(transform.localPosition, lastPosition) > StillMetresPerSecond * dt
            || TurnDegrees(lastRotation, transform.localRotation) > StillDegreesPerSecond * dt;
        leafCollider.enabled = !moving;
        Remember();
    }

    /// <summary>The angle between two nearby rotations, from the sine of the half angle: exact where an arc cosine of 1 − ε is not.</summary>
    static float TurnDegrees(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Inverse(from) * to;
        float halfSine = MathF.Min(new Vector3(d.X, d.Y, d.Z).Length(), 1f);
        return 2f * MathF.Asin(halfSine) * (180f / MathF.PI);
    }

    void Remember()
    {
        lastPosition = transform.localPosition;
        lastRotation = transform.localRotation;
    }
}
