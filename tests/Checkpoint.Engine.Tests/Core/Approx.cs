using System.Numerics;

namespace Checkpoint.Engine.Tests.Core;

/// <summary>Tolerant comparisons for vectors and rotations, with readable failure messages.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"Expected {expected} but got {actual}.");
    }

    /// <summary>Same rotation (q and -q are the same turn), within <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        double angle = AngleBetween(expected, actual);
        if (!(angle <= degrees))
            Assert.Fail($"Expected rotation {expected} but got {actual} ({angle}° apart).");
    }

    /// <summary>Angle in degrees between two rotations, in double precision (acos near 1 is too coarse in float).</summary>
    public static double AngleBetween(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Normalize(Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b));
        double vec = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return 2.0 * Math.Atan2(vec, Math.Abs((double)d.W)) * 180.0 / Math.PI;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
