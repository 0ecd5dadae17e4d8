using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Rotation and interpolation helpers over System.Numerics, in degrees where angles are shown.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (each in [0, 360)) such that <see cref="Euler(Vector3)"/> gives the rotation back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Worked in double: near a straight-up or straight-down look the float entries lose the yaw and roll.
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double n = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (n < 1e-12) return Vector3.Zero;
        qx /= n; qy /= n; qz /= n; qw /= n;
        // Entries of the rotation matrix R = Ry * Rx * Rz (rows, columns).
        double r00 = 1.0 - 2.0 * (qy * qy + qz * qz);
        double r02 = 2.0 * (qx * qz + qw * qy);
        double r10 = 2.0 * (qx * qy + qw * qz);
        double r11 = 1.0 - 2.0 * (qx * qx + qz * qz);
        double r12 = 2.0 * (qy * qz - qw * qx);
        double r20 = 2.0 * (qx * qz - qw * qy);
        double r22 = 1.0 - 2.0 * (qx * qx + qy * qy);
        // r02 = sin(yaw)cos(pitch) and r22 = cos(yaw)cos(pitch): their length is cos(pitch), exact even near ±90°.
        double cosX = Math.Sqrt(r02 * r02 + r22 * r22);
        double x = Math.Atan2(-r12, cosX);
        double y, z;
        if (cosX > 1e-6)
        {
            y = Math.Atan2(r02, r22);
            z = Math.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis, so the roll folds into the yaw.
            y = Math.Atan2(-r20, r00);
            z = 0.0;
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(Wrap360(x * toDeg), Wrap360(y * toDeg), Wrap360(z * toDeg));
    }

    static float Wrap360(double deg)
    {
        deg %= 360.0;
        if (deg < 0.0) deg += 360.0;
        if (deg >= 359.9995) deg = 0.0;
        return (float)deg;
    }

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: tip the head back (or forward) from facing +Z, so right stays +X
            // instead of the view rolling upside down at the top of a look.
            var tipped = MathF.Abs(z.Y) > 0.9f ? (z.Y > 0f ? -Vector3.UnitZ : Vector3.UnitZ) : Vector3.UnitY;
            x = Vector3.Cross(tipped, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation with the factor clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    internal static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0f ? 0f : a.X / b.X,
        b.Y == 0f ? 0f : a.Y / b.Y,
        b.Z == 0f ? 0f : a.Z / b.Z);
}
