/*
 * Checks the meshes that MeshData generates and the rules in GpuMeshes that choose among shapes.
 * ClosedShapes feeds one list of solids through three theories, which test the triangles' winding,
 * the extent and the normals; separate facts cover the capsule's round cap and the flat pieces.
 * The last two theories build no mesh: they check how a capsule's height and diameter become a
 * shared proportion, and how a radius in pixels selects the level of detail.
 */
using System.Numerics;
using Checkpoint.Desktop.Drawing;

namespace Checkpoint.Desktop.Tests.Drawing;

public class MeshDataTests
{
    /// <summary>
    /// A capsule's first argument is its height in widths, so 2.5 gives a half extent of 1.25 along
    /// Y and 0.5 across. Shapes added here must be convex and centred on the origin, since the
    /// facing test measures outwards from there.
    /// </summary>
    public static TheoryData<string, MeshData, Vector3> ClosedShapes => new()
    {
        // name, mesh, half extent it must fill
        { "box", MeshData.Box(), new Vector3(0.5f) },
        { "sphere", MeshData.Sphere(), new Vector3(0.5f) },
        { "coarse sphere", MeshData.Sphere(6, 12), new Vector3(0.5f) },
        { "cylinder", MeshData.Cylinder(), new Vector3(0.5f) },
        { "capsule 1", MeshData.Capsule(1f), new Vector3(0.5f) },
        { "capsule 2.5", MeshData.Capsule(2.5f), new Vector3(0.5f, 1.25f, 0.5f) },
        { "coarse capsule 4", MeshData.Capsule(4f, 6, 12), new Vector3(0.5f, 2f, 0.5f) },
        { "tiny capsule 2", MeshData.Capsule(2f, 4, 8), new Vector3(0.5f, 1f, 0.5f) },
        { "tiny cylinder", MeshData.Cylinder(8), new Vector3(0.5f) },
        { "dot sphere", MeshData.Sphere(2, 8), new Vector3(0.5f) },
        { "dot capsule 3", MeshData.Capsule(3f, 2, 8), new Vector3(0.5f, 1.5f, 0.5f) },
        { "odd rings", MeshData.Capsule(1.5f, 7, 8), new Vector3(0.5f, 0.75f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_faces_outwards_so_culling_keeps_the_outside(string name, MeshData mesh, Vector3 halfExtent)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product depends on the order of the corners, so swapping two of them flips
            // its direction. Its length is twice the triangle's area, which lets the same vector
            // expose degenerate triangles.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            // Convex shapes centred on the origin: an outward face points away from the centre.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
        // Each row carries three values for all the theories that share it, so the parameter has
        // to stay although this test does not need it.
        _ = halfExtent;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void A_unit_shape_fills_exactly_its_box_so_size_is_the_scale(string name, MeshData mesh, Vector3 halfExtent)
    {
        // Starting from the opposite extremes lets the first vertex replace both corners, whatever
        // its sign.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(max, halfExtent) < 0.02f, $"{name}: max {max}");
        Assert.True(Vector3.Distance(min, -halfExtent) < 0.02f, $"{name}: min {min}");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_are_unit_length_and_point_out_of_the_surface(string name, MeshData mesh, Vector3 halfExtent)
    {
        Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
        for (int i = 0; i < mesh.Normals.Count; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // A vertex at the origin has no outward direction, and its dot product of 0 would fail
            // the test.
            if (mesh.Positions[i] != Vector3.Zero)
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{name}: normal {i} points in");
        }
        foreach (var index in mesh.Indices) Assert.InRange(index, 0, mesh.VertexCount - 1);
        _ = halfExtent;
    }

    [Fact]
    public void A_capsules_ends_stay_round_whatever_its_height()
    {
        var tall = MeshData.Capsule(3f);
        // Points on the top cap are half a unit from the cap's centre at y = 1 (total height 3, diameter 1).
        foreach (var p in tall.Positions)
            if (p.Y > 1f + 1e-4f)
                Assert.Equal(0.5f, Vector3.Distance(p, new Vector3(0f, 1f, 0f)), 3);
    }

    [Fact]
    public void The_flat_pieces_face_their_stated_way()
    {
        // A flat piece has no inside to point away from, so its winding is compared with a fixed
        // axis instead.
        foreach (var (mesh, facing) in new[] { (MeshData.Disc(), Vector3.UnitZ), (MeshData.Ground(), Vector3.UnitY) })
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var n = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
                Assert.True(Vector3.Dot(n, facing) > 0f);
            }
        Assert.All(MeshData.Ground().Positions, p => Assert.Equal(0f, p.Y));
    }

    /// <summary>
    /// The expected value is height over diameter, held between 1 and 20: 0.5 / 1 is raised to 1
    /// and 500 / 1 is cut to 20. A zero diameter or a NaN height gives 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(0.5f, 1f, 1f)]    // shorter than wide: a sphere, squashed by the scale
    [InlineData(1.03f, 1f, 1.05f)] // proportions snap to the step
    [InlineData(-3f, 1f, 3f)]     // a mirrored height is still a height
    [InlineData(500f, 1f, 20f)]   // beyond the tallest kept shape
    [InlineData(1f, 0f, 1f)]      // no width: anything round will do
    [InlineData(float.NaN, 1f, 1f)]
    public void Capsule_proportions_are_kept_to_a_few_shared_meshes(float height, float diameter, float expected)
    {
        Assert.Equal(expected, GpuMeshes.CapsuleAspect(height, diameter), 4);
    }
}

public class DetailTests
{
    /// <summary>
    /// Each threshold belongs to the finer side: a radius of exactly CoarseBelowPixels is still
    /// Fine, and only a smaller one drops to Coarse.
    /// </summary>
    [Theory]
    [InlineData(200f, Detail.Fine)]
    [InlineData(GpuMeshes.CoarseBelowPixels, Detail.Fine)]
    [InlineData(20f, Detail.Coarse)]
    [InlineData(GpuMeshes.TinyBelowPixels, Detail.Coarse)]
    [InlineData(5f, Detail.Tiny)]
    [InlineData(GpuMeshes.DotBelowPixels, Detail.Tiny)]
    [InlineData(2f, Detail.Dot)]
    [InlineData(0f, Detail.Dot)]
    public void Shapes_lose_detail_as_they_shrink_on_screen(float radiusPixels, Detail expected)
    {
        Assert.Equal(expected, GpuMeshes.DetailFor(radiusPixels));
    }
}
