using System.Numerics;
using static Checkpoint.Engine.Tests.Core.Approx;

namespace Checkpoint.Engine.Tests.Core;

public class MathUtilTests
{
    // Which way a local axis points after an Euler rotation: the left-handed convention (+X right, +Y up, +Z forward),
    // positive yaw turns forward towards +X, positive pitch tips it down, positive roll tips up towards -X.
    public static TheoryData<Vector3, Vector3, Vector3> AxisCases => new()
    {
        { V(0, 90, 0), Vector3.UnitZ, V(1, 0, 0) },
        { V(0, -90, 0), Vector3.UnitZ, V(-1, 0, 0) },
        { V(0, 180, 0), Vector3.UnitZ, V(0, 0, -1) },
        { V(0, 90, 0), Vector3.UnitX, V(0, 0, -1) },
        { V(0, 90, 0), Vector3.UnitY, V(0, 1, 0) },
        { V(90, 0, 0), Vector3.UnitZ, V(0, -1, 0) },
        { V(-90, 0, 0), Vector3.UnitZ, V(0, 1, 0) },
        { V(90, 0, 0), Vector3.UnitY, V(0, 0, 1) },
        { V(0, 0, 90), Vector3.UnitY, V(-1, 0, 0) },
        { V(0, 0, 90), Vector3.UnitX, V(0, 1, 0) },
        { V(0, 0, 90), Vector3.UnitZ, V(0, 0, 1) },
        // Roll first, then pitch, then yaw: pitched down 30° and then turned to face +X.
        { V(30, 90, 0), Vector3.UnitZ, V(MathF.Cos(30 * MathUtil.Deg2Rad), -0.5f, 0) },
        // The roll happens about the object's own forward before it is turned.
        { V(0, 90, 90), Vector3.UnitY, V(0, 0, 1) },
    };

    [Theory, MemberData(nameof(AxisCases))]
    public void Euler_turns_axes_the_left_handed_way(Vector3 euler, Vector3 localAxis, Vector3 expected) =>
        Approx.Equal(expected, Vector3.Transform(localAxis, MathUtil.Euler(euler)));

    public static TheoryData<Vector3> RoundTripAngles => new()
    {
        V(0, 0, 0), V(10, 20, 30), V(-45, 170, -60), V(180, 0, 0), V(0, 360, 0), V(45, -90, 180),
        V(89, 45, 10), V(-89, 300, 75), V(89.9f, 10, 20), V(-89.9f, 250, -30), V(89.99f, 123, 45), V(89.999f, 40, 60), V(-89.9995f, 10, 80),
        // Gimbal lock: pitch straight up or down, where yaw and roll turn about the same axis.
        V(90, 0, 0), V(-90, 0, 0), V(90, 30, 0), V(90, 30, 40), V(-90, 200, 10), V(270, 15, 5), V(90, -170, 100),
    };

    [Theory, MemberData(nameof(RoundTripAngles))]
    public void ToEuler_gives_angles_that_rebuild_the_same_rotation(Vector3 euler)
    {
        var q = MathUtil.Euler(euler);
        var back = MathUtil.ToEuler(q);
        foreach (float a in new[] { back.X, back.Y, back.Z })
            Assert.InRange(a, 0f, 359.9999f);
        SameRotation(q, MathUtil.Euler(back), 0.002f);
    }

    public static TheoryData<Vector3, Vector3> CanonicalAngles => new()
    {
        { V(10, 20, 30), V(10, 20, 30) },
        { V(-45, 170, -60), V(315, 170, 300) },
        { V(0, -90, 0), V(0, 270, 0) },
        { V(0, 720.5f, 0), V(0, 0.5f, 0) },
        // At the lock the roll folds into the yaw: looking up, yaw - roll; looking down, yaw + roll.
        { V(90, 30, 40), V(90, 350, 0) },
        { V(-90, 200, 10), V(270, 210, 0) },
    };

    [Theory, MemberData(nameof(CanonicalAngles))]
    public void ToEuler_reports_angles_in_0_to_360(Vector3 euler, Vector3 expected) =>
        Approx.Equal(expected, MathUtil.ToEuler(MathUtil.Euler(euler)), 0.02f);

    public static TheoryData<Vector3> LookDirections => new()
    {
        V(0, 0, 1), V(1, 0, 0), V(-1, 0, 0), V(0, 0, -1), V(1, 1, 1), V(-2, 0.5f, 3), V(0.3f, -4, 0.1f), V(0, 0, 0.001f),
    };

    [Theory, MemberData(nameof(LookDirections))]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_up(Vector3 direction)
    {
        var q = MathUtil.LookRotation(direction);
        Approx.Equal(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Approx.Equal(0f, right.Y); // no roll: right stays level
        Assert.True(up.Y > 0f, $"up {up} should point upwards");
        Approx.Equal(right, Vector3.Cross(up, Vector3.Transform(Vector3.UnitZ, q))); // a proper rotation, not a mirror
    }

    [Theory]
    [InlineData(1f, -90f)]
    [InlineData(-1f, 90f)]
    public void Looking_straight_up_or_down_is_a_plain_pitch_without_a_flip(float y, float pitch) =>
        SameRotation(MathUtil.Euler(pitch, 0, 0), MathUtil.LookRotation(new Vector3(0, y, 0)));

    [Fact]
    public void LookRotation_with_a_given_up_turns_that_way_and_a_zero_direction_is_no_turn()
    {
        var q = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        Approx.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 90f)]
    public void Slerp_clamps_its_factor(float t, float expectedYaw) =>
        SameRotation(MathUtil.Euler(0, expectedYaw, 0), MathUtil.Slerp(Quaternion.Identity, MathUtil.Euler(0, 90, 0), t));

    [Fact]
    public void Slerp_takes_the_short_way_round()
    {
        var halfway = MathUtil.Slerp(MathUtil.Euler(0, 170, 0), MathUtil.Euler(0, -170, 0), 0.5f);
        SameRotation(MathUtil.Euler(0, 180, 0), halfway);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_overshoots(float from, float to, float maxDelta, float expected) =>
        Approx.Equal(V(expected, 0, 0), MathUtil.MoveTowards(V(from, 0, 0), V(to, 0, 0), maxDelta));
}
