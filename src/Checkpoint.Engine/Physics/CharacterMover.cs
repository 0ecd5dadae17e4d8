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
/// the radius, so a fast walk cannot pass through a thin fence. Sideways, the capsule is pushed out of what it touches
/// after each piece (keeping <see cref="skinWidth"/> of air), which is what makes it slide along walls; up and down it
/// stops where it touches, so it can rest on an edge. A character held up by something that walks into a ledge no
/// taller than <see cref="stepOffset"/> is lifted onto it. Trigger volumes and the colliders the character carries
/// itself are ignored.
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

    /// <summary>Something below held the character up at the end of its last move (ground, a ledge's edge, a crate).</summary>
    public bool isGrounded { get; internal set; }
    /// <summary>Velocity of the last move: the distance actually covered over the frame's delta time.</summary>
    public Vector3 velocity { get; internal set; }
    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    List<WorldShape> obstacles = null!;
    readonly List<float> startGaps = new();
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
        c = PushOut(c, r, skin, sideways: false); // something may have moved into the character since its last move
        bool supported = Supported(c, r, skin);
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float piece = MathF.Max(r * 0.5f, 0.01f);
        int pieces = Math.Clamp((int)MathF.Ceiling(MathF.Max(flat.Length(), MathF.Abs(motion.Y)) / piece), 1, 1024);
        var flatPiece = flat / pieces;
        float risePiece = motion.Y / pieces;

        for (int p = 0; p < pieces; p++)
        {
            if (flatPiece != Vector3.Zero)
            {
                var slid = Slide(c, flatPiece, r, skin);
                if (supported && step > 0f && Progress(c, slid, flatPiece) < 0.9f
                    && TryStep(c, flatPiece, r, skin, step, out var stepped)
                    && Progress(c, stepped, flatPiece) > Progress(c, slid, flatPiece) + 1e-4f)
                    slid = stepped;
                c = slid;
            }
            if (risePiece != 0f) c = Rise(c, risePiece, r, skin);
            supported = Supported(c, r, skin);
        }
        if (supported) touched |= CollisionFlags.Below;
        obstacles = null!;

        var end = c - offset;
        t.position = end;
        float dt = host.Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        isGrounded = supported;
        collisionFlags = touched;
        return touched;
    }

    static float Progress(Vector3 from, Vector3 to, Vector3 wanted) => Vector3.Dot(to - from, wanted) / wanted.LengthSquared();

    /// <summary>
    /// Blocked while walking: when the thing ahead is a ledge no taller than the step height, lift the capsule just
    /// above its top and walk on from there. The capsule then rests on the ledge's edge until it has walked over it.
    /// </summary>
    bool TryStep(Vector3 c, Vector3 flatPiece, float r, float skin, float step, out Vector3 result)
    {
        result = c;
        float foot = c.Y - halfCore - r;
        var ahead = c + Vector3.Normalize(flatPiece) * (r + skin + 0.02f);
        var probe = new Vector3(ahead.X, foot + step + skin, ahead.Z);
        float top = float.NegativeInfinity;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var shape = obstacles[i];
            if (Geometry.Contains(shape, probe)) return false; // taller than a step
            if (Geometry.Ray(shape, probe, -Vector3.UnitY, step + skin, out float d, out _)) top = MathF.Max(top, probe.Y - d);
        }
        if (!(top > foot + 1e-3f)) return false;
        float lift = top + skin - foot;
        var lifted = Rise(c, lift, r, skin);
        if (lifted.Y - c.Y < lift - 1e-3f) return false; // no headroom
        result = Slide(lifted, flatPiece, r, skin);
        return true;
    }

    /// <summary>Moves sideways by <paramref name="delta"/> in pieces of at most half the radius, pushing out after each.</summary>
    Vector3 Slide(Vector3 c, Vector3 delta, float r, float skin)
    {
        float len = delta.Length();
        if (len <= 0f) return c;
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(r * 0.5f, 0.01f)));
        var d = delta / pieces;
        for (int i = 0; i < pieces; i++) c = PushOut(c + d, r, skin, sideways: true);
        return c;
    }

    /// <summary>
    /// Moves straight up or down until something is in the way, like a sweep: the capsule stops where it touches and
    /// is not pushed aside, so it can rest on an edge.
    /// </summary>
    Vector3 Rise(Vector3 c, float dy, float r, float skin)
    {
        // A gap that was already short of the skin at the start (a wall leaned on) only must not get shorter.
        startGaps.Clear();
        var here = Capsule(c, r);
        for (int i = 0; i < obstacles.Count; i++)
            startGaps.Add(MathF.Min(skin, Geometry.Separation(here, obstacles[i], out _)) - 1e-5f);

        float lo = 0f, hi = 1f;
        if (Blocker(c + new Vector3(0f, dy, 0f), r) < 0) return c + new Vector3(0f, dy, 0f);
        for (int k = 0; k < 18; k++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Blocker(c + new Vector3(0f, dy * mid, 0f), r) < 0) lo = mid;
            else hi = mid;
        }
        touched |= dy < 0f ? CollisionFlags.Below : CollisionFlags.Above;
        return c + new Vector3(0f, dy * lo, 0f);
    }

    /// <summary>The first obstacle closer to a capsule at <paramref name="c"/> than allowed, or -1.</summary>
    int Blocker(Vector3 c, float r)
    {
        var capsule = Capsule(c, r);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!Geometry.BoundsOverlap(capsule, o.min - new Vector3(0.05f), o.max + new Vector3(0.05f))) continue;
            if (Geometry.Separation(capsule, o, out _) < startGaps[i]) return i;
        }
        return -1;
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
                if (!Geometry.BoundsOverlap(capsule, o.min - new Vector3(skin), o.max + new Vector3(skin))) continue;
                float sep = Geometry.Separation(capsule, o, out var n);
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

    /// <summary>Whether something below holds the capsule up: an upward-facing surface or edge within two skins.</summary>
    bool Supported(Vector3 c, float r, float skin)
    {
        var capsule = Capsule(c, r);
        float reach = 2f * skin + 1e-3f;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!Geometry.BoundsOverlap(capsule, o.min - new Vector3(reach), o.max + new Vector3(reach))) continue;
            float sep = Geometry.Separation(capsule, o, out var n);
            if (sep < reach && n.Y > 0.05f) return true;
        }
        return false;
    }

    WorldShape Capsule(Vector3 c, float r)
    {
        var up = new Vector3(0f, halfCore, 0f);
        return WorldShape.Round(c - up, c + up, r);
    }
}
