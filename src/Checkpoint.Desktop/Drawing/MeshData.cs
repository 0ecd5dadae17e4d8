using System.Numerics;

namespace Checkpoint.Desktop.Drawing;

/// <summary>Triangles of one unit shape on the CPU: positions, normals and counter-clockwise (front) triangles.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    int Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    // Every shape is centred on the origin and fills the unit box [-0.5, 0.5]³ (the capsule is taller), so a
    // renderer's size is simply the scale. Triangles wind counter-clockwise seen from outside, in a right-handed
    // frame, which is what OpenGL culls by.

    /// <summary>A cube of edge 1 with flat faces.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, Vector3.UnitZ);
        Face(m, Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY);
        return m;
    }

    static void Face(MeshData m, Vector3 normal, Vector3 up)
    {
        var right = Vector3.Cross(up, normal); // with up × normal, (right, up, normal) is right-handed
        var c = normal * 0.5f;
        int a = m.Add(c - right * 0.5f - up * 0.5f, normal);
        int b = m.Add(c + right * 0.5f - up * 0.5f, normal);
        int d = m.Add(c + right * 0.5f + up * 0.5f, normal);
        int e = m.Add(c - right * 0.5f + up * 0.5f, normal);
        m.Triangle(a, b, d);
        m.Triangle(a, d, e);
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshData Sphere(int rings = 12, int segments = 20) => Capsule(1f, rings, segments);

    /// <summary>
    /// A capsule of diameter 1 and total height <paramref name="height"/> (at least 1, which is a sphere): two half
    /// spheres joined by a tube along Y.
    /// </summary>
    public static MeshData Capsule(float height, int rings = 12, int segments = 20)
    {
        if (rings % 2 != 0) rings++;
        height = MathF.Max(height, 1f);
        float half = (height - 1f) * 0.5f; // centre height of each half sphere
        var m = new MeshData();
        // Rows from the top pole down; the equator row is doubled when there is a tube between the halves.
        var rowY = new List<float>();
        var rowNormalY = new List<float>();
        var rowRadius = new List<float>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float ny = MathF.Cos(phi), rad = MathF.Sin(phi) * 0.5f;
            float centre = r <= rings / 2 ? half : -half;
            if (r == rings / 2 && half > 0f)
            {
                rowY.Add(half); rowNormalY.Add(0f); rowRadius.Add(0.5f);
                rowY.Add(-half); rowNormalY.Add(0f); rowRadius.Add(0.5f);
                continue;
            }
            rowY.Add(centre + ny * 0.5f); rowNormalY.Add(ny); rowRadius.Add(rad);
        }
        int cols = segments + 1;
        for (int r = 0; r < rowY.Count; r++)
        {
            float ringScale = MathF.Sqrt(MathF.Max(0f, 1f - rowNormalY[r] * rowNormalY[r]));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
                var normal = new Vector3(cx * ringScale, rowNormalY[r], cz * ringScale);
                m.Add(new Vector3(cx * rowRadius[r], rowY[r], cz * rowRadius[r]), Vector3.Normalize(normal));
            }
        }
        for (int r = 0; r < rowY.Count - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + 1, c = a + cols, d = c + 1;
                // Row r is above row r + 1; theta grows from +X towards +Z.
                if (rowRadius[r] > 1e-6f) m.Triangle(a, b, c);
                if (rowRadius[r + 1] > 1e-6f) m.Triangle(b, d, c);
            }
        }
        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y, with flat caps.</summary>
    public static MeshData Cylinder(int segments = 20)
    {
        var m = new MeshData();
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            m.Add(n * 0.5f + new Vector3(0f, 0.5f, 0f), n);
            m.Add(n * 0.5f - new Vector3(0f, 0.5f, 0f), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int top = s * 2, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            m.Triangle(top, nextTop, bottom);
            m.Triangle(nextTop, nextBottom, bottom);
        }
        Cap(m, 0.5f, Vector3.UnitY, segments);
        Cap(m, -0.5f, -Vector3.UnitY, segments);
        return m;
    }

    static void Cap(MeshData m, float y, Vector3 normal, int segments)
    {
        int centre = m.Add(new Vector3(0f, y, 0f), normal);
        int first = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            m.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), normal);
        }
        for (int s = 0; s < segments; s++)
        {
            if (normal.Y > 0f) m.Triangle(centre, first + s + 1, first + s);
            else m.Triangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>A disc of diameter 1 in the XY plane facing +Z (decals).</summary>
    public static MeshData Disc(int segments = 24)
    {
        var m = new MeshData();
        int centre = m.Add(Vector3.Zero, Vector3.UnitZ);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            m.Add(new Vector3(MathF.Cos(theta) * 0.5f, MathF.Sin(theta) * 0.5f, 0f), Vector3.UnitZ);
        }
        for (int s = 0; s < segments; s++) m.Triangle(centre, centre + 1 + s, centre + 2 + s);
        return m;
    }

    /// <summary>A square of edge 1 in the XZ plane facing +Y (the ground).</summary>
    public static MeshData Ground()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        for (int i = 0; i < m.Positions.Count; i++) m.Positions[i] -= new Vector3(0f, 0.5f, 0f);
        return m;
    }
}
