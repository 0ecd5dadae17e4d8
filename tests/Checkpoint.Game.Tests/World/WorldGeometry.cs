using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.World;

/// <summary>World-space bounds of colliders and a few tests on them, computed from the colliders' own data.</summary>
internal static class WorldGeometry
{
    /// <summary>A refugee standing: the room it needs around its foot point.</summary>
    public const float FigureRadius = 0.35f;
    public const float FigureHeight = 1.8f;

    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Contains(Vector3 p) =>
            p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

        public bool Overlaps(Box o) =>
            Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y && Min.Z < o.Max.Z && o.Min.Z < Max.Z;

        /// <summary>Whether the standing figure at <paramref name="foot"/> touches this box.</summary>
        public bool TouchesFigure(Vector3 foot)
        {
            if (Max.Y <= foot.Y + 0.01f || Min.Y >= foot.Y + FigureHeight) return false;
            float dx = MathF.Max(MathF.Max(Min.X - foot.X, 0f), foot.X - Max.X);
            float dz = MathF.Max(MathF.Max(Min.Z - foot.Z, 0f), foot.Z - Max.Z);
            return dx * dx + dz * dz < FigureRadius * FigureRadius;
        }
    }

    /// <summary>The axis-aligned world bounds of a collider (rotated boxes give the bounds of their corners).</summary>
    public static Box Bounds(Collider c)
    {
        var t = c.transform;
        Vector3 half = c switch
        {
            BoxCollider b => b.size * 0.5f,
            SphereCollider s => new Vector3(s.radius),
            CapsuleCollider k => new Vector3(k.radius, MathF.Max(k.height * 0.5f, k.radius), k.radius),
            _ => throw new NotSupportedException(c.GetType().Name),
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = c.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Box(min, max);
    }

    /// <summary>Whether a world point lies inside a box collider, exactly, in the collider's own axes.</summary>
    public static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.transform.InverseTransformPoint(world) - box.center;
        var h = box.size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    public static bool SegmentHits(Box box, Vector3 a, Vector3 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The solid colliders that stand in a walker's way: everything solid except the ground under it (whose top is
    /// the floor) and the player, who moves.
    /// </summary>
    public static List<Collider> Obstacles(GameHost host)
    {
        var list = new List<Collider>();
        foreach (var c in host.Scene.FindObjectsOfType<Collider>())
        {
            if (c.isTrigger || !c.enabled || c.gameObject.layer == Layers.Player) continue;
            if (Bounds(c).Max.Y <= 0.01f) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>The names of the obstacles a figure standing at <paramref name="foot"/> would touch.</summary>
    public static List<string> ObstaclesTouching(List<Collider> obstacles, Vector3 foot)
    {
        var hits = new List<string>();
        foreach (var c in obstacles)
            if (Bounds(c).TouchesFigure(foot)) hits.Add(c.gameObject.name);
        return hits;
    }
}
