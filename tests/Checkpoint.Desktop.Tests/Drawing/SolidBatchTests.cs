using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Drawing;

/// <summary>
/// The solid shapes are moved into place on the CPU and drawn from shared buffers; what lands there must be what
/// the shape's matrix and the transform hierarchy say, or shapes would stand in the wrong place or be lit wrongly.
/// </summary>
public class SolidBatchTests
{
    static (float[] positions, float[] normals, ushort[] indices) Flat(MeshData m)
    {
        var p = new float[m.VertexCount * 3];
        var n = new float[m.VertexCount * 3];
        for (int i = 0; i < m.VertexCount; i++)
        {
            p[i * 3] = m.Positions[i].X; p[i * 3 + 1] = m.Positions[i].Y; p[i * 3 + 2] = m.Positions[i].Z;
            n[i * 3] = m.Normals[i].X; n[i * 3 + 1] = m.Normals[i].Y; n[i * 3 + 2] = m.Normals[i].Z;
        }
        return (p, n, m.Indices.ToArray());
    }

    static Vector3 At(float[] a, int v) => new(a[v * 3], a[v * 3 + 1], a[v * 3 + 2]);

    public static TheoryData<string, Matrix4x4> Matrices => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3f, -1f, 7f) },
        { "flattened and turned", Matrix4x4.CreateScale(0.2f, 1.5f, 0.6f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(-2f, 0.5f, 4f) },
        { "tiny", Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateRotationZ(2f) },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void A_shape_lands_where_its_matrix_puts_it_lit_along_its_surface_and_after_the_shapes_before_it(string name, Matrix4x4 model)
    {
        var (p, n, idx) = Flat(MeshData.Sphere(6, 12));
        int vc = p.Length / 3;
        const int before = 5, beforeIndices = 9; // another shape's vertices and indices already written
        var outP = new float[(before + vc) * 3];
        var outN = new float[(before + vc) * 3];
        var outT = new float[(before + vc) * 4];
        var outI = new ushort[beforeIndices + idx.Length];
        var tint = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        SolidBatch.Append(p, n, idx, model, tint, outP, outN, outT, outI, before, beforeIndices);

        for (int v = 0; v < vc; v++)
        {
            var expected = Vector3.Transform(At(p, v), model);
            Assert.True(Vector3.Distance(expected, At(outP, before + v)) < 1e-4f, $"{name}: vertex {v}");
            var normal = At(outN, before + v);
            Assert.Equal(1f, normal.Length(), 3);
            // The surface near the vertex, moved by the same matrix, is square to the normal: an ellipsoid's normal
            // is not its point's direction, so this catches a normal moved without the inverse scale.
            var along = Vector3.Cross(At(n, v), Vector3.Normalize(new Vector3(0.3f, 0.9f, 0.2f)));
            if (along.LengthSquared() < 1e-6f) continue;
            var tangent = Vector3.TransformNormal(Vector3.Normalize(along), model);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(tangent), normal)) < 1e-3f, $"{name}: normal {v}");
            Assert.Equal(tint, new Vector4(outT[(before + v) * 4], outT[(before + v) * 4 + 1], outT[(before + v) * 4 + 2], outT[(before + v) * 4 + 3]));
        }
        for (int i = 0; i < idx.Length; i++) Assert.Equal(idx[i] + before, outI[beforeIndices + i]);
        Assert.All(outI.Take(beforeIndices), i => Assert.Equal(0, i)); // what came before is left alone
    }

    [Fact]
    public void A_shape_gets_every_lamp_whose_reach_touches_it_and_only_those()
    {
        var positions = new[] { new Vector3(0f, 3f, 0f), new Vector3(10f, 3f, 0f), new Vector3(-4f, 0f, 0f), new Vector3(0f, 0f, 0f) };
        var ranges = new[] { 4f, 5f, 3.4f, 1f };
        // A ball of radius 0.5 at the origin: the first lamp reaches it, the second is 10 m off with a 5 m reach,
        // the third's reach ends 0.1 m short of the ball's edge, and the fourth sits inside it.
        Assert.Equal(0b1001, SceneRenderer.LampsReaching(Vector3.Zero, 0.5f, positions, ranges, 4));
        // Only the lamps the frame has count, and a big shape is reached by all that touch any of it.
        Assert.Equal(0b0001, SceneRenderer.LampsReaching(Vector3.Zero, 0.5f, positions, ranges, 1));
        Assert.Equal(0b1111, SceneRenderer.LampsReaching(Vector3.Zero, 6f, positions, ranges, 4));
    }

    [Fact]
    public void The_one_walk_pose_is_the_transforms_own_and_an_inactive_parent_hides_the_shape()
    {
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-pose-" + Guid.NewGuid().ToString("N")),
        });
        Transform? leaf = null;
        GameObject? middle = null;
        host.LoadSceneNow(_ =>
        {
            var root = new GameObject("root", host);
            root.transform.localPosition = new Vector3(4f, 0f, -3f);
            root.transform.localRotation = MathUtil.Euler(0f, 200f, 0f);
            root.transform.localScale = new Vector3(1.2f, 0.9f, 1.1f);
            middle = new GameObject("middle", host);
            middle.transform.SetParent(root.transform, worldPositionStays: false);
            middle.transform.localPosition = new Vector3(0f, 0.88f, 0.1f);
            middle.transform.localRotation = MathUtil.Euler(35f, 0f, -10f);
            var limb = new GameObject("limb", host);
            limb.transform.SetParent(middle.transform, worldPositionStays: false);
            limb.transform.localPosition = new Vector3(0.25f, -0.3f, 0f);
            limb.transform.localRotation = MathUtil.Euler(-20f, 15f, 5f);
            limb.transform.localScale = new Vector3(0.5f, 2f, 0.5f);
            leaf = limb.transform;
        });

        Assert.True(SceneRenderer.WorldPose(leaf!, out var position, out var rotation, out var scale));
        Assert.True(Vector3.Distance(leaf!.position, position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(leaf.rotation, rotation)) > 1f - 1e-5f);
        Assert.True(Vector3.Distance(leaf.lossyScale, scale) < 1e-5f);

        middle!.SetActive(false);
        Assert.False(SceneRenderer.WorldPose(leaf, out _, out _, out _));
    }
}
