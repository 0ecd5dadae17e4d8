using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>How finely a round shape is cut into triangles, chosen by how big it is on screen.</summary>
public enum Detail
{
    Fine,
    Coarse,
    Tiny,
    /// <summary>A few pixels across: a handful of triangles, each of which the software renderer still rasterizes whole.</summary>
    Dot,
}

/// <summary>
/// The unit shapes uploaded once to the GPU, round ones at four levels of detail (a software renderer spends most of
/// a crowded frame on vertices). Capsules differ in proportion (their ends stay round), so one is kept per
/// height-to-width step of 0.05; everything else is one mesh scaled by a matrix.
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Capsule proportions are rounded to this step; taller than <see cref="MaxCapsuleAspect"/> is drawn as that.</summary>
    public const float CapsuleAspectStep = 0.05f;
    public const float MaxCapsuleAspect = 20f;

    /// <summary>Radius on screen, in pixels, below which a shape is drawn coarse, below which tiny, and below which as a dot.</summary>
    public const float CoarseBelowPixels = 36f;
    public const float TinyBelowPixels = 9f;
    public const float DotBelowPixels = 3f;

    // Rings and segments per level. Segment counts are multiples of four so the meshes reach their box on both
    // horizontal axes.
    // A dot is an eight-sided double cone: at three pixels across it covers the pixels a sphere would.
    static readonly (int rings, int segments)[] Cuts = { (10, 16), (6, 12), (4, 8), (2, 8) };

    readonly Dictionary<int, Mesh>[] capsules = { new(), new(), new(), new() };
    readonly Mesh[] spheres = new Mesh[4];
    readonly Mesh[] cylinders = new Mesh[4];

    public Mesh Box { get; }
    public Mesh Disc { get; }
    public Mesh Ground { get; }
    /// <summary>Inward-facing sphere around the eye for the sky.</summary>
    public Mesh SkyDome { get; }

    public GpuMeshes()
    {
        Box = Upload(MeshData.Box());
        for (int d = 0; d < Cuts.Length; d++)
        {
            spheres[d] = Upload(MeshData.Sphere(Cuts[d].rings, Cuts[d].segments));
            cylinders[d] = Upload(MeshData.Cylinder(Cuts[d].segments));
        }
        Disc = Upload(MeshData.Disc());
        Ground = Upload(MeshData.Ground());
        var dome = MeshData.Sphere(16, 24);
        // Seen from inside: reverse every triangle.
        for (int i = 0; i < dome.Indices.Count; i += 3)
            (dome.Indices[i + 1], dome.Indices[i + 2]) = (dome.Indices[i + 2], dome.Indices[i + 1]);
        SkyDome = Upload(dome);
    }

    /// <summary>The level of detail for a shape whose radius covers this many pixels.</summary>
    public static Detail DetailFor(float radiusPixels) =>
        radiusPixels < DotBelowPixels ? Detail.Dot : radiusPixels < TinyBelowPixels ? Detail.Tiny :
        radiusPixels < CoarseBelowPixels ? Detail.Coarse : Detail.Fine;

    /// <summary>Rounded proportion (total height over diameter, at least 1) used for a capsule of this height and width.</summary>
    public static float CapsuleAspect(float height, float diameter)
    {
        if (!(diameter > 1e-6f)) return 1f;
        float a = MathF.Abs(height) / diameter;
        if (!(a > 1f)) return 1f;
        if (a > MaxCapsuleAspect) a = MaxCapsuleAspect;
        return MathF.Round(a / CapsuleAspectStep) * CapsuleAspectStep;
    }

    /// <summary>The mesh for a box, sphere or cylinder (capsules go through <see cref="Capsule"/>).</summary>
    public Mesh For(ShapeKind kind, Detail detail) => kind switch
    {
        ShapeKind.Box => Box,
        ShapeKind.Sphere => spheres[(int)detail],
        ShapeKind.Cylinder => cylinders[(int)detail],
        _ => Capsule(1f, detail),
    };

    public Mesh Capsule(float aspect, Detail detail)
    {
        int key = (int)MathF.Round(aspect / CapsuleAspectStep);
        var cache = capsules[(int)detail];
        if (!cache.TryGetValue(key, out var mesh))
        {
            var (rings, segments) = Cuts[(int)detail];
            mesh = Upload(MeshData.Capsule(key * CapsuleAspectStep, rings, segments));
            cache[key] = mesh;
        }
        return mesh;
    }

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // Raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Disc);
        Raylib.UnloadMesh(Ground);
        Raylib.UnloadMesh(SkyDome);
        foreach (var m in spheres) Raylib.UnloadMesh(m);
        foreach (var m in cylinders) Raylib.UnloadMesh(m);
        foreach (var cache in capsules)
        {
            foreach (var m in cache.Values) Raylib.UnloadMesh(m);
            cache.Clear();
        }
    }
}
