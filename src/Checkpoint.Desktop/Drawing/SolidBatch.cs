using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Every solid shape of a frame in a few draw calls: each shape's unit mesh is moved into place on the CPU and
/// written into shared vertex buffers (position, normal, colour), which are drawn near to far, a draw for each set of
/// lamps that reach the shapes in it.
/// </summary>
/// <remarks>
/// On a software renderer the frame goes on pixels, and most of a shaded pixel's cost is its lamps. One set of
/// shared buffers lets the shapes be grouped by the lamps that reach them, whatever their mesh, and each group drawn
/// with only those lamps; moving a frame's twenty thousand vertices here costs a fraction of a millisecond.
/// </remarks>
public sealed unsafe class SolidBatch : IDisposable
{
    /// <summary>Vertices and indices one shared buffer holds (indices are 16 bits).</summary>
    public const int ChunkVertices = 8192;
    public const int ChunkIndices = ChunkVertices * 5;

    struct Entry
    {
        public Mesh Mesh;
        public Matrix4x4 Model;
        public Vector4 Tint;
        public int Lamps;
    }

    Entry[] entries = new Entry[512];
    double[] keys = new double[512];
    int[] order = new int[512];
    int count;
    readonly List<Mesh> chunks = new();

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>
    /// One solid shape: its unit mesh, its model matrix in GL space (System.Numerics order), its colour with w 1 for
    /// a glowing shape, its squared distance from the eye, and the frame lamps that reach it (a bit each).
    /// </summary>
    public void Add(in Mesh mesh, in Matrix4x4 glModel, Vector4 tint, float distanceSquared, int lamps)
    {
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        entries[count] = new Entry { Mesh = mesh, Model = glModel, Tint = tint, Lamps = lamps };
        // By lamp set, then near first.
        keys[count] = lamps * 1e12 + distanceSquared;
        order[count] = count;
        count++;
    }

    /// <summary>Writes and draws this frame's solids; the figures go into <paramref name="stats"/>.</summary>
    public void Draw(LitShader lit, Material material, ref FrameStats stats)
    {
        if (count == 0) return;
        // Near first: hidden pixels behind them fail the depth test before they are shaded.
        Array.Sort(keys, order, 0, count);
        int chunk = 0, vertices = 0, indices = 0;
        int lamps = entries[order[0]].Lamps;
        var target = Chunk(chunk);
        for (int k = 0; k < count; k++)
        {
            ref var e = ref entries[order[k]];
            int vc = e.Mesh.VertexCount, ic = e.Mesh.TriangleCount * 3;
            if (vertices + vc > ChunkVertices || indices + ic > ChunkIndices || e.Lamps != lamps)
            {
                material.Shader = lit.Merged(lamps);
                Flush(target, vertices, indices, material, ref stats);
                lamps = e.Lamps;
                target = Chunk(++chunk);
                vertices = 0;
                indices = 0;
            }
            Append(new ReadOnlySpan<float>(e.Mesh.Vertices, vc * 3), new ReadOnlySpan<float>(e.Mesh.Normals, vc * 3),
                new ReadOnlySpan<ushort>(e.Mesh.Indices, ic), e.Model, e.Tint,
                new Span<float>(target.Vertices, ChunkVertices * 3), new Span<float>(target.Normals, ChunkVertices * 3),
                new Span<float>(target.Tangents, ChunkVertices * 4), new Span<ushort>(target.Indices, ChunkIndices),
                vertices, indices);
            vertices += vc;
            indices += ic;
        }
        material.Shader = lit.Merged(lamps);
        Flush(target, vertices, indices, material, ref stats);
    }

    /// <summary>
    /// Appends one shape's triangles at <paramref name="firstVertex"/> and <paramref name="firstIndex"/>: positions
    /// through <paramref name="model"/>, normals through its inverse scale (turn and scale, no shear, as every
    /// shape's matrix is), the colour beside each vertex, indices moved up to the shape's first vertex.
    /// </summary>
    public static void Append(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<ushort> indices,
        in Matrix4x4 model, Vector4 tint, Span<float> outPositions, Span<float> outNormals, Span<float> outTints,
        Span<ushort> outIndices, int firstVertex, int firstIndex)
    {
        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        var t = new Vector3(model.M41, model.M42, model.M43);
        var nx = x / MathF.Max(x.LengthSquared(), 1e-12f);
        var ny = y / MathF.Max(y.LengthSquared(), 1e-12f);
        var nz = z / MathF.Max(z.LengthSquared(), 1e-12f);
        int vertexCount = positions.Length / 3;
        for (int v = 0; v < vertexCount; v++)
        {
            int i = v * 3, o = (firstVertex + v) * 3;
            var p = x * positions[i] + y * positions[i + 1] + z * positions[i + 2] + t;
            var n = nx * normals[i] + ny * normals[i + 1] + nz * normals[i + 2];
            float length = n.Length();
            if (length > 1e-12f) n /= length;
            outPositions[o] = p.X; outPositions[o + 1] = p.Y; outPositions[o + 2] = p.Z;
            outNormals[o] = n.X; outNormals[o + 1] = n.Y; outNormals[o + 2] = n.Z;
            int c = (firstVertex + v) * 4;
            outTints[c] = tint.X; outTints[c + 1] = tint.Y; outTints[c + 2] = tint.Z; outTints[c + 3] = tint.W;
        }
        for (int i = 0; i < indices.Length; i++) outIndices[firstIndex + i] = (ushort)(indices[i] + firstVertex);
    }

    Mesh Chunk(int index)
    {
        while (chunks.Count <= index)
        {
            var mesh = new Mesh { VertexCount = ChunkVertices, TriangleCount = ChunkIndices / 3 };
            // Raylib's allocator zeroes these, and frees them when the mesh is unloaded.
            mesh.Vertices = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float));
            mesh.Normals = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float));
            mesh.Tangents = (float*)Raylib.MemAlloc(ChunkVertices * 4 * sizeof(float));
            mesh.Indices = (ushort*)Raylib.MemAlloc(ChunkIndices * sizeof(ushort));
            Raylib.UploadMesh(ref mesh, true);
            chunks.Add(mesh);
        }
        return chunks[index];
    }

    static void Flush(Mesh chunk, int vertices, int indices, Material material, ref FrameStats stats)
    {
        if (indices == 0) return;
        Raylib.UpdateMeshBuffer(chunk, 0, chunk.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(chunk, 2, chunk.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(chunk, 4, chunk.Tangents, vertices * 4 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(chunk, 6, chunk.Indices, indices * sizeof(ushort), 0);
        chunk.TriangleCount = indices / 3;
        Raylib.DrawMesh(chunk, material, Matrix4x4.Identity);
        stats.Vertices += vertices;
        stats.Triangles += indices / 3;
        stats.DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var m in chunks) Raylib.UnloadMesh(m);
        chunks.Clear();
    }
}
