using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Which sides a character mover touched during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Moves a standing capsule and slides it along solid colliders (walls, fences, props).</summary>
/// <remarks>
/// The capsule always stands upright, whatever the object's rotation. A move is cut into pieces no longer than half
/// the radius, so a fast walk cannot pass through a thin fence; after each piece the capsule is pushed out of what it
/// touches (keeping <see cref="skinWidth"/> of air), which is what makes it slide. A character standing on something
/// first tries each piece lifted by <see cref="stepOffset"/> and set down again, which carries it onto low ledges.
/// Trigger volumes and the colliders the character carries itself are ignored.
/// </remarks>
public sealed class CharacterMover : Component, IMovingObject
{
    public float radius = 0.35f;
    public float height = 1.8f;
    /// <summary>Capsule centre in local space.</summary>
    public Vector3 center = new(0f, 0.9f, 0f);
    /// <summary>Tallest ledge it steps up without being stopped.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Air kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.01f;
    /// <summary>Steepest surface, in degrees, that counts as ground.</summary>
    public float slopeLimit = 45f;

    public bool isGrounded { get; internal set; }
    /// <summary>Velocity of the last move: the distance actually covered over the frame's delta time.</summary>
    public Vector3 velocity { get; internal set; }
    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    List<PhysicsWorld.Obstacle> obstacles = null!;
    float halfCore;
    float groundCos;
    CollisionFlags touched;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsAlive || !gameObject.activeInHierarchy) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;

        var t = transform;
        var start = t.position;
        var offset = Vector3.Transform(center, t.rotation);
        var c = start + offset;
        float r = MathF.Max(radius, 0.001f);
        halfCore = MathF.Max(0f, height * 0.5f - r);
        groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89f) * MathUtil.Deg2Rad);
        float skin = MathF.Max(skinWidth, 0f);
        float step = MathF.Max(stepOffset, 0f);

        // Everything the move could touch, found once: nothing else moves while this character does.
        var reach = new Vector3(r + skin + 0.05f, halfCore + r + skin + step + 0.05f, r + skin + 0.05f);
        var world = host.Physics;
        world.GatherObstacles(Vector3.Min(c, c + motion) - reach, Vector3.Max(c, c + motion) + reach, gameObject);
        obstacles = world.MoverObstacles;

        touched = CollisionFlags.None;
        bool onGround = Probe(c, r, skin);
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float piece = MathF.Max(r * 0.5f, 0.01f);
        int pieces = Math.Clamp((int)MathF.Ceiling(MathF.Max(flat.Length(), MathF.Abs(motion.Y)) / piece), 1, 1024);
        var flatPiece = flat / pieces;
        float risePiece = motion.Y / pieces;

        for (int p = 0; p < pieces; p++)
        {
            if (flatPiece != Vector3.Zero)
            {
                if (onGround && step > 0f) c = StepAcross(c, flatPiece, r, skin, step);
                else c = Slide(c, flatPiece, r, skin, sideways: true);
            }
            if (risePiece != 0f) c = Slide(c, new Vector3(0f, risePiece, 0f), r, skin, sideways: false);
            onGround = risePiece <= 0f && Probe(c, r, skin);
        }

        bool grounded = Probe(c, r, skin);
        if (grounded) touched |= CollisionFlags.Below;
        obstacles = null!;

        var end = c - offset;
        t.position = end;
        float dt = host.Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        isGrounded = grounded;
        collisionFlags = touched;
        return touched;
    }

    /// <summary>One piece of walking: lifted by the step height, moved, set down; kept only if it did not climb too high.</summary>
    Vector3 StepAcross(Vector3 c, Vector3 flatPiece, float r, float skin, float step)
    {
        var saved = touched;
        var lifted = Slide(c, new Vector3(0f, step, 0f), r, skin, sideways: false);
        float rise = lifted.Y - c.Y;
        var moved = Slide(lifted, flatPiece, r, skin, sideways: true);
        var landed = Slide(moved, new Vector3(0f, -rise, 0f), r, skin, sideways: false);
        if (landed.Y <= c.Y + step + skin) return landed;
        touched = saved;
        return Slide(c, flatPiece, r, skin, sideways: true);
    }

    /// <summary>Moves by <paramref name="delta"/> in pieces of at most half the radius, pushing out after each.</summary>
    Vector3 Slide(Vector3 c, Vector3 delta, float r, float skin, bool sideways)
    {
        float len = delta.Length();
        if (len <= 0f) return c;
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(r * 0.5f, 0.01f)));
        var d = delta / pieces;
        for (int i = 0; i < pieces; i++) c = PushOut(c + d, r, skin, sideways);
        return c;
    }

    /// <summary>
    /// Pushes the capsule out of every obstacle until it keeps <paramref name="skin"/> from each. Walking sideways, a
    /// push off anything that is not ground is kept level, so the rounded bottom cannot ride up a wall's edge.
    /// </summary>
    Vector3 PushOut(Vector3 c, float r, float skin, bool sideways)
    {
        for (int iteration = 0; iteration < 6; iteration++)
        {
            bool pushed = false;
            var capsule = Capsule(c, r);
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                if (!Geometry.BoundsOverlap(capsule, o.shape.min - new Vector3(skin), o.shape.max + new Vector3(skin))) continue;
                float sep = Geometry.Separation(capsule, o.shape, out var n);
                if (sep >= skin - 1e-5f) continue;
                float push = skin - sep;
                if (n.Y >= groundCos) touched |= CollisionFlags.Below;
                else if (n.Y <= -groundCos) touched |= CollisionFlags.Above;
                else touched |= CollisionFlags.Sides;
                if (sideways && n.Y < groundCos)
                {
                    var level = new Vector3(n.X, 0f, n.Z);
                    float l = level.Length();
                    if (l > 0.5f)
                    {
                        n = level / l;
                        push /= l;
                    }
                }
                c += n * push;
                capsule = Capsule(c, r);
                pushed = true;
            }
            if (!pushed) break;
        }
        return c;
    }

    /// <summary>Whether ground (a surface no steeper than the slope limit) lies within two skins below the capsule.</summary>
    bool Probe(Vector3 c, float r, float skin)
    {
        var capsule = Capsule(c, r);
        float reach = 2f * skin + 1e-3f;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!Geometry.BoundsOverlap(capsule, o.shape.min - new Vector3(reach), o.shape.max + new Vector3(reach))) continue;
            float sep = Geometry.Separation(capsule, o.shape, out var n);
            if (sep < reach && n.Y >= groundCos) return true;
        }
        return false;
    }

    WorldShape Capsule(Vector3 c, float r)
    {
        var up = new Vector3(0f, halfCore, 0f);
        return WorldShape.Round(c - up, c + up, r);
    }
}
