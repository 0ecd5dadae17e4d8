using System.Numerics;

namespace Checkpoint.Desktop.Drawing;

/// <summary>The six planes of a view volume, for skipping shapes that cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        left = Normalize(l); right = Normalize(r); bottom = Normalize(b);
        top = Normalize(t); near = Normalize(n); far = Normalize(f);
    }

    /// <summary>
    /// From a System.Numerics view·projection (row vectors, clip depth 0..1 as CreatePerspectiveFieldOfView makes).
    /// A point p is inside when -w ≤ x ≤ w, -w ≤ y ≤ w and 0 ≤ z ≤ w for (x, y, z, w) = p·M.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MayContain(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius && Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius && Distance(far, center) >= -radius;

    static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static Vector4 Normalize(Vector4 plane)
    {
        float len = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return len > 1e-12f ? plane / len : plane;
    }
}
