using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// The unit shapes uploaded once to the GPU, each in a fine and a coarse version (for shapes that cover few pixels).
/// Capsules differ in proportion (their ends stay round), so one is kept per height-to-width step of 0.05;
/// everything else is one mesh scaled by a matrix.
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Capsule proportions are rounded to this step; taller than <see cref="MaxCapsuleAspect"/> is drawn as that.</summary>
    public const float CapsuleAspectStep = 0.05f;
    public const float MaxCapsuleAspect = 20f;

    /// <summary>Shapes whose radius on screen is below this many pixels are drawn from the coarse meshes.</summary>
    public const float CoarseBelowPixels = 36f;
    // Segment counts are multiples of four so the meshes reach their box on both horizontal axes.
    const int FineRings = 10, FineSegments = 16, CoarseRings = 6, CoarseSegments = 12;

    readonly Dictionary<int, Mesh> capsules = new();
    readonly Dictionary<int, Mesh> coarseCapsules = new();

    public Mesh Box { get; }
    public Mesh Sphere { get; }
    public Mesh CoarseSphere { get; }
    public Mesh Cylinder { get; }
    public Mesh CoarseCylinder { get; }
    public Mesh Disc { get; }
    public Mesh Ground { get; }
    /// <summary>Inward-facing sphere around the eye for the sky.</summary>
    public Mesh SkyDome { get; }

    public GpuMeshes()
    {
        Box = Upload(MeshData.Box());
        Sphere = Upload(MeshData.Sphere(FineRings, FineSegments));
        CoarseSphere = Upload(MeshData.Sphere(CoarseRings, CoarseSegments));
        Cylinder = Upload(MeshData.Cylinder(FineSegments));
        CoarseCylinder = Upload(MeshData.Cylinder(CoarseSegments));
        Disc = Upload(MeshData.Disc());
        Ground = Upload(MeshData.Ground());
        var dome = MeshData.Sphere(16, 24);
        // Seen from inside: reverse every triangle.
        for (int i = 0; i < dome.Indices.Count; i += 3)
            (dome.Indices[i + 1], dome.Indices[i + 2]) = (dome.Indices[i + 2], dome.Indices[i + 1]);
        SkyDome = Upload(dome);
    }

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
    public Mesh For(ShapeKind kind, bool coarse) => kind switch
    {
        ShapeKind.Box => Box,
        ShapeKind.Sphere => coarse ? CoarseSphere : Sphere,
        ShapeKind.Cylinder => coarse ? CoarseCylinder : Cylinder,
        _ => Capsule(1f, coarse),
    };

    public Mesh Capsule(float aspect, bool coarse)
    {
        int key = (int)MathF.Round(aspect / CapsuleAspectStep);
        var cache = coarse ? coarseCapsules : capsules;
        if (!cache.TryGetValue(key, out var mesh))
        {
            float height = key * CapsuleAspectStep;
            mesh = Upload(coarse ? MeshData.Capsule(height, CoarseRings, CoarseSegments) : MeshData.Capsule(height, FineRings, FineSegments));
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
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(CoarseSphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(CoarseCylinder);
        Raylib.UnloadMesh(Disc);
        Raylib.UnloadMesh(Ground);
        Raylib.UnloadMesh(SkyDome);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        foreach (var m in coarseCapsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
        coarseCapsules.Clear();
    }
}
