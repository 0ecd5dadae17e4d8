using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>The two shape families the physics works with: oriented boxes, and swept spheres (sphere, capsule).</summary>
internal enum PhysicsShapeKind : byte
{
    Box,
    Round,
}

/// <summary>A collider's shape placed in the world: an oriented box, or a sphere swept along a segment.</summary>
internal struct WorldShape
{
    public PhysicsShapeKind kind;
    /// <summary>Box centre, or the middle of a round shape's segment.</summary>
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    /// <summary>Box half extents along its own axes, in world units.</summary>
    public Vector3 half;
    /// <summary>Round shape: the segment the sphere is swept along (equal ends for a sphere).</summary>
    public Vector3 a, b;
    public float radius;
    /// <summary>World-aligned bounds.</summary>
    public Vector3 min, max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            kind = PhysicsShapeKind.Box,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            half = half,
        };
        var ext = Vector3.Abs(s.axisX) * half.X + Vector3.Abs(s.axisY) * half.Y + Vector3.Abs(s.axisZ) * half.Z;
        s.min = center - ext;
        s.max = center + ext;
        return s;
    }

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            kind = PhysicsShapeKind.Round,
            center = (a + b) * 0.5f,
            a = a,
            b = b,
            radius = radius,
            min = Vector3.Min(a, b) - r,
            max = Vector3.Max(a, b) + r,
        };
    }

    public void Translate(Vector3 delta)
    {
        center += delta;
        a += delta;
        b += delta;
        min += delta;
        max += delta;
    }

    /// <summary>Half of the thinnest extent: how far the shape may move in one go without jumping over a surface.</summary>
    public readonly float Thinnest => kind == PhysicsShapeKind.Box ? MathF.Min(half.X, MathF.Min(half.Y, half.Z)) : radius;

    /// <summary>World point to the box's own frame (no scale: the half extents are already in world units).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 FromBoxLocalDirection(Vector3 v) => axisX * v.X + axisY * v.Y + axisZ * v.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
}

/// <summary>Distances, overlaps and ray hits between world shapes; all exact or conservative, none iterative.</summary>
internal static class Geometry
{
    const float Tiny = 1e-6f;

    public static bool BoundsOverlap(in WorldShape s, in WorldShape t) =>
        s.min.X <= t.max.X && s.max.X >= t.min.X &&
        s.min.Y <= t.max.Y && s.max.Y >= t.min.Y &&
        s.min.Z <= t.max.Z && s.max.Z >= t.min.Z;

    public static bool BoundsOverlap(in WorldShape s, Vector3 min, Vector3 max) =>
        s.min.X <= max.X && s.max.X >= min.X &&
        s.min.Y <= max.Y && s.max.Y >= min.Y &&
        s.min.Z <= max.Z && s.max.Z >= min.Z;

    /// <summary>
    /// Signed distance between the surfaces of <paramref name="s"/> and <paramref name="t"/>: positive apart, negative
    /// when they overlap (then its size is how far <paramref name="s"/> must move along <paramref name="normal"/> to get
    /// free). The normal points from <paramref name="t"/> towards <paramref name="s"/>.
    /// </summary>
    public static float Separation(in WorldShape s, in WorldShape t, out Vector3 normal)
    {
        if (s.kind == PhysicsShapeKind.Round)
        {
            if (t.kind == PhysicsShapeKind.Round) return RoundVsRound(s.a, s.b, s.radius, t.a, t.b, t.radius, out normal);
            return RoundVsBox(s.a, s.b, s.radius, t, out normal);
        }
        if (t.kind == PhysicsShapeKind.Round)
        {
            float d = RoundVsBox(t.a, t.b, t.radius, s, out normal);
            normal = -normal;
            return d;
        }
        return BoxVsBox(s, t, out normal);
    }

    public static bool Overlaps(in WorldShape s, in WorldShape t) =>
        BoundsOverlap(s, t) && Separation(s, t, out _) < 0f;

    public static float RoundVsRound(Vector3 a0, Vector3 b0, float r0, Vector3 a1, Vector3 b1, float r1, out Vector3 normal)
    {
        ClosestSegmentSegment(a0, b0, a1, b1, out var p, out var q);
        var d = p - q;
        float len = d.Length();
        if (len > Tiny) normal = d / len;
        else
        {
            // Core segments cross: push apart along the line between the middles, or straight up when even those meet.
            var m = (a0 + b0 - a1 - b1) * 0.5f;
            float ml = m.Length();
            normal = ml > Tiny ? m / ml : Vector3.UnitY;
        }
        return len - r0 - r1;
    }

    /// <summary>Segment a–b swept by radius r against a box; the normal points from the box towards the round shape.</summary>
    public static float RoundVsBox(Vector3 a, Vector3 b, float r, in WorldShape box, out Vector3 normal)
    {
        var la = box.ToBoxLocal(a);
        var lb = box.ToBoxLocal(b);
        var h = box.half;
        var ld = lb - la;
        SegmentBoxClosest(la, ld, h, out float t);
        var p = la + ld * t;
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        float dist = diff.Length();
        if (dist > 1e-5f)
        {
            normal = box.FromBoxLocalDirection(diff / dist);
            return dist - r;
        }

        // The core segment reaches into the box: leave through the face that needs the shortest push.
        float best = float.PositiveInfinity;
        normal = box.axisY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Comp(la, i), Comp(lb, i));
            float hi = MathF.Max(Comp(la, i), Comp(lb, i));
            float hc = Comp(h, i);
            float outPos = hc + r - lo;
            float outNeg = hi + hc + r;
            if (outPos < best) { best = outPos; normal = box.Axis(i); }
            if (outNeg < best) { best = outNeg; normal = -box.Axis(i); }
        }
        return -best;
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes: the largest separation over the 15 candidate axes (negative: the
    /// smallest push that frees <paramref name="s"/>). Face axes win near-ties, which keeps resting boxes steady.
    /// </summary>
    public static float BoxVsBox(in WorldShape s, in WorldShape t, out Vector3 normal)
    {
        var between = t.center - s.center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++) TryAxis(s, t, between, s.Axis(i), 0f, ref best, ref normal);
        for (int i = 0; i < 3; i++) TryAxis(s, t, between, t.Axis(i), 0f, ref best, ref normal);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(s.Axis(i), t.Axis(j));
                float len = axis.Length();
                if (len < 1e-4f) continue; // parallel edges: the face axes already cover them
                TryAxis(s, t, between, axis / len, 1e-4f, ref best, ref normal);
            }
        return best;
    }

    static void TryAxis(in WorldShape s, in WorldShape t, Vector3 between, Vector3 axis, float bias, ref float best, ref Vector3 normal)
    {
        float rs = s.half.X * MathF.Abs(Vector3.Dot(s.axisX, axis)) + s.half.Y * MathF.Abs(Vector3.Dot(s.axisY, axis)) + s.half.Z * MathF.Abs(Vector3.Dot(s.axisZ, axis));
        float rt = t.half.X * MathF.Abs(Vector3.Dot(t.axisX, axis)) + t.half.Y * MathF.Abs(Vector3.Dot(t.axisY, axis)) + t.half.Z * MathF.Abs(Vector3.Dot(t.axisZ, axis));
        float proj = Vector3.Dot(between, axis);
        float sep = MathF.Abs(proj) - rs - rt;
        if (sep > best + bias)
        {
            best = sep;
            normal = proj > 0f ? -axis : axis; // s moves away from t
        }
    }

    /// <summary>Closest points of segments p0–p1 and q0–q1.</summary>
    public static void ClosestSegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            onP = p0;
            onQ = q0;
            return;
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Tiny * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The parameter t in [0, 1] of the point of segment p + t·d nearest the box [-h, h]. The squared distance is a
    /// piecewise quadratic in t whose pieces change where a coordinate crosses a face plane; each piece is minimised
    /// exactly, so the answer needs no iteration.
    /// </summary>
    public static float SegmentBoxClosest(Vector3 p, Vector3 d, Vector3 h, out float bestT)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = Comp(d, i);
            if (di == 0f) continue;
            float pi = Comp(p, i), hi = Comp(h, i);
            float t1 = (hi - pi) / di, t2 = (-hi - pi) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.PositiveInfinity;
        bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1];
            if (t1 < t0) continue;
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pi = Comp(p, i), di = Comp(d, i), hi = Comp(h, i);
                float v = pi + mid * di;
                if (v > hi) { qa += di * di; qb += 2f * di * (pi - hi); }
                else if (v < -hi) { qa += di * di; qb += 2f * di * (pi + hi); }
            }
            float t = qa > 1e-20f ? Math.Clamp(-qb / (2f * qa), t0, t1) : (qb < 0f ? t1 : t0);
            float f = PointBoxDistanceSquared(p + d * t, h);
            if (f < best)
            {
                best = f;
                bestT = t;
            }
        }
        return best;
    }

    static float PointBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        var q = Vector3.Clamp(p, -h, h);
        return (p - q).LengthSquared();
    }

    /// <summary>Whether a point lies inside a shape (on the surface counts as outside).</summary>
    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.kind == PhysicsShapeKind.Round)
            return (p - ClosestPointOnSegment(s.a, s.b, p)).LengthSquared() < s.radius * s.radius;
        var l = s.ToBoxLocal(p);
        return MathF.Abs(l.X) < s.half.X && MathF.Abs(l.Y) < s.half.Y && MathF.Abs(l.Z) < s.half.Z;
    }

    /// <summary>
    /// First entry of the ray origin + t·dir (dir of unit length) into the shape, for t in [0, maxDistance]. A ray that
    /// starts inside a shape does not hit it: it looks out of it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Contains(s, origin)) return false;
        bool hit = s.kind == PhysicsShapeKind.Box
            ? RayBox(s, origin, dir, out distance, out normal)
            : RayRound(s, origin, dir, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// First touch of a sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along
    /// <paramref name="dir"/> (unit length) against the shape, for a travel in [0, maxDistance]: how far the centre
    /// goes, the contact point on the shape's surface and the normal there (from the shape towards the sphere). A
    /// sphere that already overlaps the shape at its start does not hit it, as a ray that starts inside does not.
    /// </summary>
    /// <remarks>
    /// The centre's path is a ray against the shape grown by the radius. A round shape grows into a rounder one; a box
    /// grows into a rounded box, the union of three boxes each grown along one axis and twelve capsules along its
    /// edges, so the ray's first entry into any of them is exact.
    /// </remarks>
    public static bool SphereCast(in WorldShape s, Vector3 origin, float radius, Vector3 dir, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        var probe = WorldShape.Round(origin, origin, radius);
        if (Separation(probe, s, out _) < 0f) return false;

        float best = float.PositiveInfinity;
        if (s.kind == PhysicsShapeKind.Round)
        {
            var grown = WorldShape.Round(s.a, s.b, s.radius + radius);
            if (RayRound(grown, origin, dir, out float d, out _)) best = d;
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                var slab = s;
                slab.half = s.half + (i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ) * radius;
                if (RayBox(slab, origin, dir, out float d, out _) && d < best) best = d;
            }
            // The twelve edges: for each axis, the four edges that run along it.
            for (int axis = 0; axis < 3; axis++)
            {
                var along = s.Axis(axis) * Comp(s.half, axis);
                var u = s.Axis((axis + 1) % 3) * Comp(s.half, (axis + 1) % 3);
                var v = s.Axis((axis + 2) % 3) * Comp(s.half, (axis + 2) % 3);
                for (int corner = 0; corner < 4; corner++)
                {
                    var middle = s.center + ((corner & 1) == 0 ? u : -u) + ((corner & 2) == 0 ? v : -v);
                    var edge = WorldShape.Round(middle - along, middle + along, radius);
                    if (RayRound(edge, origin, dir, out float d, out _) && d < best) best = d;
                }
            }
        }
        if (!(best <= maxDistance)) return false;

        distance = best;
        var centre = origin + dir * best;
        if (s.kind == PhysicsShapeKind.Round)
        {
            var core = ClosestPointOnSegment(s.a, s.b, centre);
            var n = centre - core;
            float nl = n.Length();
            normal = nl > Tiny ? n / nl : -dir;
            point = core + normal * s.radius;
        }
        else
        {
            var local = Vector3.Clamp(s.ToBoxLocal(centre), -s.half, s.half);
            point = s.center + s.FromBoxLocalDirection(local);
            var n = centre - point;
            float nl = n.Length();
            normal = nl > Tiny ? n / nl : -dir;
        }
        return true;
    }

    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = s.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.axisX), Vector3.Dot(dir, s.axisY), Vector3.Dot(dir, s.axisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(o, i), di = Comp(d, i), hi = Comp(s.half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = di > 0f ? -1f : 1f;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enterAxis < 0 || tMin < 0f) return false;
        distance = tMin;
        normal = s.Axis(enterAxis) * enterSign;
        return true;
    }

    static bool RayRound(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        float best = float.PositiveInfinity;
        var ab = s.b - s.a;
        float len = ab.Length();
        if (len > Tiny)
        {
            var u = ab / len;
            var ao = origin - s.a;
            var oPerp = ao - u * Vector3.Dot(ao, u);
            var dPerp = dir - u * Vector3.Dot(dir, u);
            float qa = Vector3.Dot(dPerp, dPerp);
            if (qa > 1e-12f)
            {
                float qb = 2f * Vector3.Dot(oPerp, dPerp);
                float qc = Vector3.Dot(oPerp, oPerp) - s.radius * s.radius;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    float along = Vector3.Dot(ao + dir * t, u);
                    if (t >= 0f && along >= 0f && along <= len) best = t;
                }
            }
        }
        SphereEntry(s.a, s.radius, origin, dir, ref best);
        if (len > Tiny) SphereEntry(s.b, s.radius, origin, dir, ref best);
        distance = best;
        if (float.IsPositiveInfinity(best))
        {
            normal = default;
            return false;
        }
        var p = origin + dir * best;
        var n = p - ClosestPointOnSegment(s.a, s.b, p);
        float nl = n.Length();
        normal = nl > Tiny ? n / nl : -dir;
        return true;
    }

    static void SphereEntry(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best)
    {
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best) best = t;
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
