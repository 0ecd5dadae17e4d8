using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// Nothing in the game scene flickers with what it lies on: wherever two boxes of different colours face the same way
/// over the same patch, their faces stand far enough apart for the depth buffer to tell them apart from anywhere in
/// the compound (the checking stand used to share its top with the checking floor, the quarantine entrance's stripes
/// theirs with the pen's floor).
/// </summary>
public class FlatMarkingTests
{
    /// <summary>The farthest a marking is seen from across the compound and its lanes.</summary>
    const float FarthestView = 60f;
    /// <summary>Faces this thin in one direction (a patch's painted edge) cover no more than a pixel or two and are left out.</summary>
    const float EdgeOnly = 0.05f;

    /// <summary>How far apart two surfaces at <paramref name="distance"/> must be for 24 bits of depth to tell them apart.</summary>
    static float DepthStep(float near, float distance) => distance * distance / (near * (1 << 24));

    /// <summary>One face of a box seen from outside: which axis it is across, which way it faces, where, and its extent.</summary>
    readonly record struct Face(ShapeRenderer Shape, string Path, int Axis, int Facing, float Plane, Vector2 Min, Vector2 Max);

    static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static string PathOf(Transform t)
    {
        string path = t.gameObject.name;
        for (var p = t.parent; p != null; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>The faces of every solid-coloured box drawn square to the world's axes (turned ones cannot share a face with those).</summary>
    static List<Face> Faces(GameHost host)
    {
        var faces = new List<Face>();
        foreach (var s in host.Rendering.Shapes)
        {
            if (s.shape != ShapeKind.Box || !s.enabled || !s.gameObject.activeInHierarchy || s.color.a < 1f) continue;
            var t = s.transform;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool square = true;
            foreach (var axis in new[] { t.right, t.up, t.forward })
            {
                var a = Vector3.Abs(axis);
                square &= MathF.Max(a.X, MathF.Max(a.Y, a.Z)) > 0.9999f;
            }
            if (!square) continue;
            var half = s.size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = t.TransformPoint(s.offset + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            string path = PathOf(t);
            for (int axis = 0; axis < 3; axis++)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                var lo = new Vector2(Along(min, u), Along(min, v));
                var hi = new Vector2(Along(max, u), Along(max, v));
                faces.Add(new Face(s, path, axis, -1, Along(min, axis), lo, hi));
                faces.Add(new Face(s, path, axis, 1, Along(max, axis), lo, hi));
            }
        }
        return faces;
    }

    /// <summary>Whether anyone ever sees the face: undersides on the ground and a patch's thin edges are never in view.</summary>
    static bool Seen(Face f) =>
        !(f.Axis == 1 && f.Facing < 0 && f.Plane < 0.1f) &&
        (f.Axis == 1 || MathF.Min(f.Max.X - f.Min.X, f.Max.Y - f.Min.Y) >= EdgeOnly);

    /// <summary>A face on the floor (a marking, a pad, the ground) or up off it.</summary>
    static bool OnTheFloor(Face f) => f.Axis == 1 && f.Facing > 0 && f.Plane < 0.1f;

    [Fact]
    public void The_floor_levels_stand_several_depth_steps_apart_at_the_far_end_of_the_compound()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(GameTestHost.Frame);
        float near = refs.Player.Rig.camera.Camera.nearClip;
        float step = DepthStep(near, FarthestView);
        Assert.True(SceneKit.FloorStep >= 4f * step,
            $"a floor step of {SceneKit.FloorStep * 1000f} mm is only {SceneKit.FloorStep / step:F1} depth steps at {FarthestView} m with a near plane at {near} m");
        Assert.True(5e-3f >= 2f * step, $"5 mm apart is under two depth steps ({step * 1000f} mm) at {FarthestView} m");
    }

    [Fact]
    public void No_two_faces_of_different_colours_lie_on_one_another()
    {
        var host = GameTestHost.WithGameScene(out _);
        host.Step(GameTestHost.Frame);
        var faces = Faces(host).Where(Seen).ToList();
        var fights = new List<string>();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
            {
                var a = faces[i];
                var b = faces[j];
                if (a.Shape == b.Shape || a.Axis != b.Axis || a.Facing != b.Facing || a.Shape.color == b.Shape.color) continue;
                // Markings on the floor keep a floor step apart; any other faces 5 mm.
                float needed = OnTheFloor(a) && OnTheFloor(b) ? SceneKit.FloorStep - 1e-4f : 5e-3f;
                float gap = MathF.Abs(a.Plane - b.Plane);
                if (gap >= needed) continue;
                var lo = Vector2.Max(a.Min, b.Min);
                var hi = Vector2.Min(a.Max, b.Max);
                if (hi.X - lo.X <= 1e-4f || hi.Y - lo.Y <= 1e-4f) continue;
                fights.Add($"{a.Path} and {b.Path}: faces {gap * 1000f:F1} mm apart at {"xyz"[a.Axis]} = {a.Plane:F3} over {lo:F2}..{hi:F2}");
            }
        Assert.True(fights.Count == 0, string.Join("\n", fights));
    }

    public static TheoryData<string, string> Markings => new()
    {
        // the marking, the floor it lies on
        { "Stand_checking", "Floor_checking" },
        { "Podium_checking", "Floor_checking" },
        { "Entrance_quarrentine", "Floor_quarrentine" },
        { "Entrance_liquidation", "Floor_liquidation" },
        { "Lane_mark", "Lane_queue" },
        { "Floor_checking", "Ground_compound" },
        { "Ground_compound", "Ground" },
    };

    [Theory]
    [MemberData(nameof(Markings))]
    public void Each_marking_stands_a_floor_step_over_the_floor_it_lies_on(string marking, string floor)
    {
        var host = GameTestHost.WithGameScene(out _);
        host.Step(GameTestHost.Frame);
        float Top(string name)
        {
            var shape = host.Find(name)!.GetComponent<ShapeRenderer>()!;
            return shape.transform.position.Y + shape.offset.Y + shape.size.Y * 0.5f;
        }
        Assert.Equal(SceneKit.FloorStep, Top(marking) - Top(floor), 4);
    }
}
