/*
 * Checks Geometry's separation, ray and segment-to-box functions against numbers worked out by
 * hand. The small builders make WorldShapes directly, so no host, scene or collider takes part.
 * Two tables hold named cases; each theory receives only a case's name, looks the case up and puts
 * that name in its failure messages. The last theory has no table and compares the segment result
 * with a brute-force scan instead.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>The shape maths under contacts, pushes and rays, checked against distances worked out by hand.</summary>
public class GeometryTests
{
    /// <summary>
    /// Takes half extents, not full sizes as Scenery.Box does: hy 0.5 at y -0.5 is a slab whose top
    /// is at 0. The yaw is in degrees.
    /// </summary>
    static WorldShape Box(float x, float y, float z, float hx, float hy, float hz, float yaw = 0f) =>
        WorldShape.Box(new Vector3(x, y, z), MathUtil.Euler(0f, yaw, 0f), new Vector3(hx, hy, hz));

    /// <summary>
    /// A ball is a round shape whose core has both ends at the same point.
    /// </summary>
    static WorldShape Ball(float x, float y, float z, float r) => WorldShape.Round(new Vector3(x, y, z), new Vector3(x, y, z), r);

    /// <summary>Upright capsule: core from y0 to y1.</summary>
    static WorldShape Capsule(float x, float y0, float y1, float z, float r) =>
        WorldShape.Round(new Vector3(x, y0, z), new Vector3(x, y1, z), r);

    /// <summary>
    /// The gap is positive between separate surfaces and negative by the depth of an overlap. For a
    /// ball centre inside a box, the way out through the nearest face counts too: centre at 0.8,
    /// face at 1, radius 0.5 gives -(0.2 + 0.5) = -0.7. The turned box has its 2-long half extent
    /// along z, so the ball's centre lies on its face.
    /// </summary>
    static readonly Dictionary<string, (WorldShape s, WorldShape t, float gap)> SeparationCases = new()
    {
        ["balls apart"] = (Ball(0, 0, 0, 1), Ball(3, 0, 0, 1), 1f),
        ["balls overlapping"] = (Ball(0, 0, 0, 1), Ball(1.5f, 0, 0, 1), -0.5f),
        ["ball beside a box face"] = (Ball(2, 0, 0, 0.5f), Box(0, 0, 0, 1, 1, 1), 0.5f),
        ["ball off a box corner"] = (Ball(2, 2, 0, 0.5f), Box(0, 0, 0, 1, 1, 1), MathF.Sqrt(2f) - 0.5f),
        ["ball centre inside a box"] = (Ball(0.8f, 0, 0, 0.5f), Box(0, 0, 0, 1, 1, 1), -0.7f),
        ["ball beside a turned box"] = (Ball(0, 0, 2, 0.5f), Box(0, 0, 0, 2, 1, 0.25f, yaw: 90f), -0.5f),
        ["capsule standing over a floor"] = (Capsule(0, 1.35f, 2.45f, 0, 0.35f), Box(0, -0.5f, 0, 10, 0.5f, 10), 1f),
        ["capsule leaning on a wall"] = (Capsule(0.6f, 0.35f, 1.45f, 0, 0.35f), Box(1, 1, 0, 0.1f, 1, 5), -0.05f),
        ["capsule core through a thin wall"] = (Capsule(0.95f, 0.35f, 1.45f, 0, 0.35f), Box(1, 1, 0, 0.1f, 1, 5), -0.4f),
        ["capsule over a box edge"] = (Capsule(1.3f, 1.4f, 2, 0, 0.3f), Box(0, 0, 0, 1, 1, 1), 0.5f - 0.3f),
        ["capsules side by side"] = (Capsule(0, 0, 1, 0, 0.3f), Capsule(0.5f, 0.5f, 2, 0, 0.3f), -0.1f),
        ["capsule end to end"] = (Capsule(0, 0, 1, 0, 0.3f), Capsule(0, 2, 3, 0, 0.3f), 0.4f),
        ["boxes apart"] = (Box(0, 0, 0, 1, 1, 1), Box(3, 0, 0, 1, 1, 1), 1f),
        ["box resting into a floor"] = (Box(0, 0.45f, 0, 0.5f, 0.5f, 0.5f), Box(0, -0.5f, 0, 10, 0.5f, 10), -0.05f),
        ["diamond beside a box"] = (Box(0, 0, 0, 1, 1, 1, yaw: 45f), Box(2.5f, 0, 0, 1, 1, 1), 1.5f - MathF.Sqrt(2f)),
    };

    public static TheoryData<string> Separations => new(SeparationCases.Keys);

    [Theory]
    [MemberData(nameof(Separations))]
    public void Separation_is_the_signed_gap_between_surfaces_whichever_comes_first(string why)
    {
        var (s, t, gap) = SeparationCases[why];
        // Both orders are measured because the shapes may be of different kinds, and the answer
        // must not depend on which is first.
        Assert.True(MathF.Abs(Geometry.Separation(s, t, out var n1) - gap) < 1e-4f, why);
        Assert.True(MathF.Abs(Geometry.Separation(t, s, out var n2) - gap) < 1e-4f, why + " (swapped)");
        Assert.True(MathF.Abs(n1.Length() - 1f) < 1e-4f && Vector3.Dot(n1, n2) < -0.999f, why + ": normals are opposite unit vectors");
    }

    [Fact]
    public void A_push_along_the_normal_by_the_overlap_frees_the_shape()
    {
        var wall = Box(1, 1, 0, 0.1f, 1, 5);
        var capsule = Capsule(0.95f, 0.35f, 1.45f, 0, 0.35f);
        float sep = Geometry.Separation(capsule, wall, out var n);
        Assert.True(sep < 0f);
        // The normal points the way the first shape must go to leave the second. Here sep is -0.4,
        // so the capsule moves 0.4001 to the left; the extra 0.0001 keeps rounding from leaving a
        // sliver of overlap.
        capsule.Translate(n * (-sep + 1e-4f));
        Assert.True(Geometry.Separation(capsule, wall, out _) >= 0f);
        Assert.True(n.X < -0.99f, "the core is left of the wall's middle: it leaves to the left");
    }

    /// <summary>
    /// The turned box is met exactly on an edge where two faces tie, so its case also fixes which
    /// face's normal is reported.
    /// </summary>
    static readonly Dictionary<string, (WorldShape s, Vector3 origin, Vector3 dir, float distance, Vector3 normal)> RayCases = new()
    {
        ["box face"] = (Box(5, 0, 0, 1, 1, 1), Vector3.Zero, Vector3.UnitX, 4f, -Vector3.UnitX),
        ["turned box corner first"] = (Box(5, 0, 0, 1, 1, 1, yaw: 45f), Vector3.Zero, Vector3.UnitX, 5f - MathF.Sqrt(2f), new Vector3(-1, 0, -1) / MathF.Sqrt(2f)),
        ["ball"] = (Ball(0, 0, 5, 1), Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ),
        ["capsule side"] = (Capsule(3, 0, 2, 0, 0.5f), new Vector3(0, 1, 0), Vector3.UnitX, 2.5f, -Vector3.UnitX),
        ["capsule top cap"] = (Capsule(0, 0, 2, 0, 0.5f), new Vector3(0, 5, 0), -Vector3.UnitY, 2.5f, Vector3.UnitY),
    };

    public static TheoryData<string> Rays => new(RayCases.Keys);

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_enter_shapes_at_the_right_distance_with_the_outward_normal(string why)
    {
        var (s, origin, dir, distance, normal) = RayCases[why];
        Assert.True(Geometry.Ray(s, origin, dir, 100f, out float d, out var n), why);
        Assert.True(MathF.Abs(d - distance) < 1e-4f, $"{why}: {d}");
        Assert.True(Vector3.Distance(n, normal) < 1e-3f, $"{why}: {n}");
        // Ending the ray 0.01 before the surface proves that the maximum distance is respected.
        Assert.False(Geometry.Ray(s, origin, dir, distance - 0.01f, out _, out _), why + ": too short");
        Assert.False(Geometry.Ray(s, origin, -dir, 100f, out _, out _), why + ": behind");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.9f, 0.2f)]
    public void Segment_box_closest_point_is_exact_where_a_search_would_only_come_close(float start, float slope)
    {
        // A segment gliding past the box's corner: compare with a dense scan of the segment.
        var p = new Vector3(-3f, 1.5f + start, 0.2f);
        // With the first two rows the segment cuts into the box, so the smallest squared distance
        // is 0. With the third it passes the corner at (1, 1) and is closest at about 0.686 of its
        // length, squared distance about 0.346.
        var d = new Vector3(6f, -slope * 6f, 0.1f);
        var h = Vector3.One;
        float exact = Geometry.SegmentBoxClosest(p, d, h, out _);
        float scanned = float.PositiveInfinity;
        for (int i = 0; i <= 20000; i++)
        {
            var q = p + d * (i / 20000f);
            // The box is centred on the origin and unturned, so clamping a point to its half
            // extents gives the nearest point of the box.
            scanned = MathF.Min(scanned, (q - Vector3.Clamp(q, -h, h)).LengthSquared());
        }
        // A scan can only overshoot the true minimum, so the exact result may exceed it by no more
        // than rounding.
        Assert.True(exact <= scanned + 1e-6f);
        Assert.True(scanned - exact < 1e-3f);
    }
}
