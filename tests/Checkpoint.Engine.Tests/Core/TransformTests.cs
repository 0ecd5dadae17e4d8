/*
 * Checks Transform against expected poses worked out separately with System.Numerics matrices and
 * quaternions. A chain of Links is turned into nested GameObjects by Build and into one expected
 * matrix by WorldMatrix, and the chain theories compare the leaf with that result within a
 * tolerance. The remaining tests use small hand-made hierarchies to fix the rules for facing,
 * child order, re-parenting, cycles and scene roots. TestHost.Create has to come before the first
 * GameObject of a test, because objects are made without being handed a host.
 */
using System.Numerics;
using static Checkpoint.Engine.Tests.Core.Approx;

namespace Checkpoint.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>One link of a parent chain: local position, local Euler angles, local scale.</summary>
    public sealed record Link(Vector3 Position, Vector3 Euler, Vector3 Scale)
    {
        /// <summary>
        /// System.Numerics treats points as row vectors, so the product applies from left to right:
        /// scale, then rotate, then move. With scale 2 and position (10, 0, 0), the point (1, 0, 0)
        /// goes to (12, 0, 0); moving first would give 22.
        /// </summary>
        public Matrix4x4 Matrix =>
            Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(Euler)) * Matrix4x4.CreateTranslation(Position);
    }

    static Link L(Vector3 p, Vector3 e, Vector3 s) => new(p, e, s);

    /// <summary>
    /// Each chain lists its links from root to leaf. In the second, the yaw of 90 turns the child's
    /// offset (0, 0, 5) into (5, 0, 0), so the leaf stands at (15, 0, 0). The fourth mixes uneven
    /// scales with rotations, and the fifth mirrors X, so the leaf's 2 becomes -2 and the half turn
    /// brings it back to 2.
    /// </summary>
    public static TheoryData<Link[]> Chains => new()
    {
        new[] { L(V(1, 2, 3), V(0, 0, 0), Vector3.One) },
        new[] { L(V(10, 0, 0), V(0, 90, 0), Vector3.One), L(V(0, 0, 5), V(0, 0, 0), Vector3.One) },
        new[] { L(V(0, 0, 0), V(0, 0, 0), V(2, 2, 2)), L(V(1, 1, 1), V(0, 45, 0), Vector3.One) },
        new[] { L(V(5, 1, -2), V(30, 60, 10), V(2, 1, 0.5f)), L(V(1, -1, 2), V(-20, 10, 45), V(1, 3, 1)), L(V(0.5f, 0, 1), V(0, -90, 0), V(0.5f, 0.5f, 0.5f)) },
        new[] { L(V(0, 3, 0), V(0, 180, 0), V(-1, 1, 1)), L(V(2, 0, 0), V(90, 0, 0), Vector3.One) },
    };

    /// <summary>
    /// Makes one object per link, each the parent of the next, and returns the last one. The chain
    /// needs at least one link, since the result is only assigned inside the loop.
    /// </summary>
    static Transform Build(Link[] chain)
    {
        Transform? parent = null;
        Transform t = null!;
        foreach (var link in chain)
        {
            t = new GameObject("link").transform;
            t.SetParent(parent, worldPositionStays: false);
            // The local values are written after attaching, so they count relative to the new
            // parent whatever pose the object had before.
            t.localPosition = link.Position;
            t.localRotation = MathUtil.Euler(link.Euler);
            t.localScale = link.Scale;
            parent = t;
        }
        return t;
    }

    /// <summary>
    /// For a root and a leaf this gives leaf.Matrix * root.Matrix, which takes a point from leaf
    /// space through the root into the world. An empty chain gives the identity.
    /// </summary>
    static Matrix4x4 WorldMatrix(Link[] chain)
    {
        var m = Matrix4x4.Identity;
        for (int i = chain.Length - 1; i >= 0; i--) m *= chain[i].Matrix; // child first, then each parent
        return m;
    }

    [Theory, MemberData(nameof(Chains))]
    public void World_pose_composes_every_parent_in_turn(Link[] chain)
    {
        TestHost.Create();
        var leaf = Build(chain);
        var world = WorldMatrix(chain);
        var rotation = Quaternion.Identity;
        // Runs from root to leaf, the reverse of the matrix product, because a quaternion product
        // applies its right-hand factor first. Scale plays no part, so the expected rotation is
        // the plain product even for the mirrored chain.
        foreach (var link in chain) rotation *= MathUtil.Euler(link.Euler);

        Approx.Equal(world.Translation, leaf.position);
        SameRotation(rotation, leaf.rotation);
        // Three different sizes and mixed signs, so a swapped axis or a lost sign would show.
        var sample = V(0.3f, -1.2f, 2.5f);
        Approx.Equal(Vector3.Transform(sample, world), leaf.TransformPoint(sample));
        Approx.Equal(sample, leaf.InverseTransformPoint(leaf.TransformPoint(sample)));
    }

    [Theory, MemberData(nameof(Chains))]
    public void Setting_the_world_pose_under_any_parent_reads_back_the_same(Link[] chain)
    {
        TestHost.Create();
        var leaf = Build(chain);
        var wantPos = V(-4, 7, 1.5f);
        var wantRot = MathUtil.Euler(15, -120, 5);
        leaf.position = wantPos;
        // Rotation is set after position, and position is read only afterwards, so this also
        // proves that turning the leaf leaves it in place.
        leaf.rotation = wantRot;
        Approx.Equal(wantPos, leaf.position, 1e-3f);
        SameRotation(wantRot, leaf.rotation, 0.02f);
        // The single-link chain has no parent and skips this. For the others the stored local
        // position must be the wanted point seen from the parent.
        if (leaf.parent != null)
            Approx.Equal(leaf.parent.InverseTransformPoint(wantPos), leaf.localPosition, 1e-3f);
    }

    /// <summary>
    /// Yaw in degrees, then the expected forward (sin yaw, 0, cos yaw) and right (cos yaw, 0, -sin
    /// yaw). At 90 that is (1, 0, 0) and (0, 0, -1).
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> YawAxes => new()
    {
        { 0f, V(0, 0, 1), V(1, 0, 0) },
        { 90f, V(1, 0, 0), V(0, 0, -1) },
        { 180f, V(0, 0, -1), V(-1, 0, 0) },
        { -90f, V(-1, 0, 0), V(0, 0, 1) },
        { 45f, Vector3.Normalize(V(1, 0, 1)), Vector3.Normalize(V(1, 0, -1)) },
    };

    [Theory, MemberData(nameof(YawAxes))]
    public void Forward_right_and_up_follow_the_yaw(float yaw, Vector3 forward, Vector3 right)
    {
        TestHost.Create();
        var t = new GameObject("t").transform;
        t.eulerAngles = V(0, yaw, 0);
        Approx.Equal(forward, t.forward);
        Approx.Equal(right, t.right);
        Approx.Equal(Vector3.UnitY, t.up);
    }

    [Fact]
    public void Setting_forward_faces_that_way_with_up_kept_up()
    {
        TestHost.Create();
        var t = new GameObject("t").transform;
        // The length of 3 must not matter: forward reads back as a unit vector.
        t.forward = V(3, 0, 0);
        Approx.Equal(Vector3.UnitX, t.forward);
        Approx.Equal(Vector3.UnitY, t.up);
        t.LookAt(t.position + V(0, 0, -2));
        Approx.Equal(-Vector3.UnitZ, t.forward);
        t.forward = Vector3.Zero; // a standing walker facing its velocity keeps facing where it was
        Approx.Equal(-Vector3.UnitZ, t.forward);
        // Looking at its own position gives a zero direction, which must leave the facing alone
        // just as a zero forward does.
        t.LookAt(t.position);
        Approx.Equal(-Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void Children_are_kept_in_the_order_they_were_attached()
    {
        TestHost.Create();
        var parent = new GameObject("p").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        c.SetParent(parent);
        Assert.Equal(3, parent.childCount);
        Assert.Equal(new[] { a, b, c }, new[] { parent.GetChild(0), parent.GetChild(1), parent.GetChild(2) });
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Same(b, parent.Find("b"));
        // Find compares names with case.
        Assert.Null(parent.Find("B"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));

        b.SetParent(null);
        Assert.Equal(new[] { a, c }, new[] { parent.GetChild(0), parent.GetChild(1) });
        // An object without a parent has sibling index -1.
        Assert.Equal(-1, b.GetSiblingIndex());
        b.SetParent(parent);
        Assert.Same(b, parent.GetChild(2)); // re-attached at the end
        Assert.Same(parent, c.root);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_when_asked_and_the_local_values_otherwise()
    {
        TestHost.Create();
        var parent = new GameObject("p").transform;
        parent.position = V(10, 0, 0);
        parent.rotation = MathUtil.Euler(0, 90, 0);
        parent.localScale = V(2, 2, 2);
        // Both objects start from the same world pose, so differences after SetParent come from
        // the flag alone.
        var kept = new GameObject("kept").transform;
        kept.position = V(1, 2, 3);
        kept.rotation = MathUtil.Euler(0, 30, 0);
        var local = new GameObject("local").transform;
        local.position = V(1, 2, 3);
        local.rotation = MathUtil.Euler(0, 30, 0);

        kept.SetParent(parent, worldPositionStays: true);
        local.SetParent(parent, worldPositionStays: false);

        Approx.Equal(V(1, 2, 3), kept.position);
        SameRotation(MathUtil.Euler(0, 30, 0), kept.rotation);
        // The parent's scale is 2, so the world scale stays 1 only if the local scale became 0.5.
        Approx.Equal(V(1, 1, 1), kept.lossyScale);
        Approx.Equal(V(1, 2, 3), local.localPosition);
        // Local (1, 2, 3) is doubled to (2, 4, 6), turned by 90 to (6, 4, -2) and moved to (16, 4,
        // -2). The yaws add up as 90 + 30 = 120.
        Approx.Equal(parent.TransformPoint(V(1, 2, 3)), local.position);
        SameRotation(MathUtil.Euler(0, 120, 0), local.rotation);

        kept.SetParent(null, worldPositionStays: true);
        Approx.Equal(V(1, 2, 3), kept.position);
        Approx.Equal(V(1, 1, 1), kept.localScale);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        TestHost.Create();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused SetParent must leave the hierarchy as it was.
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    [Fact]
    public void Only_root_objects_are_listed_as_roots_of_the_scene()
    {
        var host = TestHost.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        Assert.Equal(new[] { a }, host.Scene.RootObjects);
        b.transform.SetParent(null);
        Assert.Equal(new[] { a, b }, host.Scene.RootObjects);
    }

    public static TheoryData<Vector3> Points => new() { V(0, 0, 0), V(1, 0, 0), V(-3, 4, 5), V(100, -0.01f, 7) };

    [Theory, MemberData(nameof(Points))]
    public void TransformPoint_and_InverseTransformPoint_undo_each_other(Vector3 p)
    {
        TestHost.Create();
        var leaf = Build(new[] { L(V(5, 1, -2), V(30, 60, 10), V(2, 1, 0.5f)), L(V(1, -1, 2), V(-20, 10, 45), V(1, 3, 1)) });
        Approx.Equal(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)), 1e-3f);
        Approx.Equal(p, leaf.TransformPoint(leaf.InverseTransformPoint(p)), 1e-3f);
        Approx.Equal(p, leaf.InverseTransformDirection(leaf.TransformDirection(p)), 1e-3f);
    }

    [Fact]
    public void Rotate_turns_about_the_object_own_axes()
    {
        // Facing world X to begin with tells the two readings apart: a pitch about the world X
        // axis would leave forward at (1, 0, 0).
        TestHost.Create();
        var t = new GameObject("t").transform;
        t.rotation = MathUtil.Euler(0, 90, 0);
        t.Rotate(V(90, 0, 0)); // pitch about its own right axis (world -Z): forward tips down
        Approx.Equal(V(0, -1, 0), t.forward);
    }
}
