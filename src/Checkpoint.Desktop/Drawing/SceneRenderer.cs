using System.Numerics;
using Checkpoint.Engine;
using Raylib_cs;
using Camera = Checkpoint.Engine.Camera;
using EngineColor = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop.Drawing;

/// <summary>What the last frame drew, for the debug line and the draw benchmark.</summary>
public struct FrameStats
{
    public int ShapesDrawn;
    public int ShapesCulled;
    public int DrawCalls;
    public int Texts;
    public int Decals;
    public int Lamps;
    /// <summary>Vertices and triangles handed to the GPU for the world (every instance counted), the screen layer not included.</summary>
    public int Vertices;
    public int Triangles;
    /// <summary>CPU time spent walking the render world and building matrices.</summary>
    public double CollectMs;
}

/// <summary>
/// Where the last frame's shape vertices went: by shape kind, and by the group a given function
/// puts a shape in (refugees, scenery). Filled only while a renderer has one (the benchmarks).
/// </summary>
public sealed class VertexCensus
{
    public readonly int[] ByKind = new int[4];
    public readonly int[] ShapesByKind = new int[4];
    public readonly int[] ByGroup;
    public readonly string[] GroupNames;
    readonly Func<ShapeRenderer, int> groupOf;

    public VertexCensus(string[] groupNames, Func<ShapeRenderer, int> groupOf)
    {
        GroupNames = groupNames;
        ByGroup = new int[groupNames.Length];
        this.groupOf = groupOf;
    }

    public void Clear()
    {
        Array.Clear(ByKind);
        Array.Clear(ShapesByKind);
        Array.Clear(ByGroup);
    }

    public void Add(ShapeRenderer shape, int vertices)
    {
        ByKind[(int)shape.shape] += vertices;
        ShapesByKind[(int)shape.shape]++;
        ByGroup[groupOf(shape)] += vertices;
    }

    public override string ToString()
    {
        var parts = new List<string>();
        for (int k = 0; k < ByKind.Length; k++)
            parts.Add($"{((ShapeKind)k).ToString().ToLowerInvariant()} {ByKind[k]} ({ShapesByKind[k]} shapes)");
        for (int g = 0; g < ByGroup.Length; g++) parts.Add($"{GroupNames[g]} {ByGroup[g]}");
        return string.Join(", ", parts);
    }
}

/// <summary>
/// Draws a host's render world each frame: sky, ground, shapes (opaque, glowing, see-through), decals and world
/// text, from the main camera or a fallback one. Meshes are uploaded once; a frame only sets matrices and colours.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Alpha below this draws a shape see-through (after the solid ones, far to near).</summary>
    const float OpaqueAlpha = 0.995f;

    struct DrawItem
    {
        public Mesh Mesh;
        public Matrix4x4 Matrix; // already transposed for Raylib
        public Raylib_cs.Color Color;
        public bool Emissive;
        public bool Mirrored;
        public float Distance;
    }

    static readonly Comparison<DrawItem> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);

    readonly GpuMeshes meshes;
    readonly LitShader lit;
    readonly SkyShader sky;
    Material litMaterial; // its shader follows the lamps each draw needs
    readonly Material mergedMaterial;
    readonly Material skyMaterial;
    readonly TextRenderer text;
    readonly SolidBatch solids = new();
    readonly List<DrawItem> singles = new();
    readonly List<DrawItem> seeThrough = new();
    readonly List<Light> lampScratch = new();
    readonly Vector3[] lampPositions = new Vector3[LitShader.MaxPointLights];
    readonly Vector3[] lampColors = new Vector3[LitShader.MaxPointLights];
    readonly float[] lampRanges = new float[LitShader.MaxPointLights];

    public FrameStats Stats;
    /// <summary>The camera the last frame was drawn from.</summary>
    public ViewCamera LastCamera { get; private set; } = ViewCamera.Fallback;
    public bool HasCustomShader => lit.IsCustom;

    /// <summary>Lamps lighting a frame at most (the nearest ones), up to the shader's slots; the quality level sets it.</summary>
    public int MaxLamps
    {
        get => maxLamps;
        set => maxLamps = Math.Clamp(value, 0, LitShader.MaxPointLights);
    }
    int maxLamps = LitShader.MaxPointLights;

    /// <summary>Scales a shape's size on screen before its level of detail is picked: below 1 coarse meshes come sooner.</summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>Counts where the shape vertices go each frame when set (the benchmarks).</summary>
    public VertexCensus? Census { get; set; }

    /// <summary>Off: no distance fog, whatever the scene's density (the lowest quality level).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Off: no sky dome; the sky is the horizon colour, flat (the lower quality levels).</summary>
    public bool Sky { get; set; } = true;

    public SceneRenderer(TextRenderer text)
    {
        this.text = text;
        meshes = new GpuMeshes();
        lit = new LitShader();
        sky = new SkyShader();
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Single(0);
        mergedMaterial = Raylib.LoadMaterialDefault();
        mergedMaterial.Shader = lit.Merged(0);
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky.Shader;
    }

    /// <summary>The sun when a scene has none: high, from behind the left shoulder of someone looking along +Z.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.85f, 0.4f));
    public static readonly Vector3 DefaultSunColor = new(0.95f, 0.9f, 0.8f);
    /// <summary>The sky of a scene without a camera: a new camera's.</summary>
    static readonly EngineColor DefaultBackground = new Camera().background;

    public void Draw(RenderWorld world, int width, int height)
    {
        Stats = default;
        var cameraComponent = world.MainCamera;
        var view = cameraComponent != null ? ViewCamera.From(cameraComponent) : ViewCamera.Fallback;
        LastCamera = view;
        var background = cameraComponent?.background ?? DefaultBackground;
        var palette = SkyPalette.From(background);
        float aspect = height > 0 ? width / (float)height : 1f;
        var frustum = Frustum.FromViewProjection(view.ViewProjection(aspect));

        Raylib.ClearBackground(SkyPalette.ToRaylib(palette.Horizon));
        DrawPhases.Mark(DrawPhases.Phase.Clear);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        var camera3D = new Camera3D(view.Eye, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);

        SetLighting(world, view, palette);

        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(world, view, frustum, height);
        Stats.CollectMs = System.Diagnostics.Stopwatch.GetElapsedTime(collectStart).TotalMilliseconds;
        DrawPhases.Mark(DrawPhases.Phase.Collect);
        // Solid shapes, the ground and the sky cover what is under them: blending them would read back and mix
        // every pixel they shade, for the same colour (their alpha is 1).
        Rlgl.DisableColorBlend();
        solids.Draw(lit, mergedMaterial, ref Stats);
        litMaterial.Shader = lit.Single(lit.AllLamps);
        DrawPhases.Mark(DrawPhases.Phase.Solids);
        foreach (var item in singles)
        {
            lit.SetEmissive(item.Emissive);
            DrawItemNow(item);
        }
        lit.SetEmissive(false);
        DrawPhases.Mark(DrawPhases.Phase.Singles);
        // The ground and the sky go after the solid shapes so that the pixels those cover are skipped early.
        if (world.ShowGround) DrawGround(world, view);
        DrawPhases.Mark(DrawPhases.Phase.Ground);
        if (Sky) DrawSky(view, palette);
        DrawPhases.Mark(DrawPhases.Phase.Sky);
        Rlgl.EnableColorBlend();
        DrawDecals(world);
        DrawPhases.Mark(DrawPhases.Phase.Decals);
        if (seeThrough.Count > 0)
        {
            seeThrough.Sort(FarToNear);
            Rlgl.DisableDepthMask();
            foreach (var item in seeThrough)
            {
                lit.SetEmissive(item.Emissive);
                DrawItemNow(item);
            }
            Rlgl.EnableDepthMask();
        }
        lit.SetEmissive(false);
        DrawPhases.Mark(DrawPhases.Phase.SeeThrough);
        DrawTexts(world, view);
        DrawPhases.Mark(DrawPhases.Phase.Texts);

        Raylib.EndMode3D();
    }

    void DrawSky(ViewCamera view, SkyPalette palette)
    {
        sky.SetColors(palette.Horizon, palette.Zenith);
        float radius = MathF.Min(10f, view.Far * 0.5f);
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Eye);
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(meshes.SkyDome, skyMaterial, WorldToGl.ForRaylib(m));
        Count(meshes.SkyDome, 1);
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    void SetLighting(RenderWorld world, ViewCamera view, SkyPalette palette)
    {
        var sunDir = WorldToGl.Direction(DefaultSunDirection);
        var sunColor = DefaultSunColor;
        bool haveSun = false;
        lampScratch.Clear();
        foreach (var l in world.Lights)
        {
            if (!l.enabled || l.IsDestroyed || !l.gameObject.activeInHierarchy) continue;
            if (l.kind == LightKind.Directional)
            {
                if (!haveSun)
                {
                    haveSun = true;
                    var f = l.transform.forward;
                    if (f.LengthSquared() > 1e-8f) sunDir = WorldToGl.Direction(Vector3.Normalize(f));
                    sunColor = ColorConvert.Rgb(l.color) * MathF.Max(l.intensity, 0f);
                }
                continue;
            }
            if (l.range > 0f && l.intensity > 0f) lampScratch.Add(l);
        }
        // The lamps nearest the eye, counting their reach, get the few slots the shader has.
        var eye = view.WorldEye;
        int count = 0;
        while (count < maxLamps && lampScratch.Count > 0)
        {
            int best = 0;
            float bestScore = float.MaxValue;
            for (int i = 0; i < lampScratch.Count; i++)
            {
                float score = Vector3.Distance(lampScratch[i].transform.position, eye) - lampScratch[i].range;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            var lamp = lampScratch[best];
            lampScratch.RemoveAt(best);
            lampPositions[count] = WorldToGl.Point(lamp.transform.position);
            lampColors[count] = ColorConvert.Rgb(lamp.color) * lamp.intensity;
            lampRanges[count] = lamp.range;
            count++;
        }
        Stats.Lamps = count;
        lit.SetFrame(view.Eye, sunDir, sunColor, ColorConvert.Rgb(world.Ambient), palette.Horizon,
            Fog ? MathF.Max(world.FogDensity, 0f) : 0f);
        lit.SetLights(lampPositions, lampColors, lampRanges, count);
    }

    void DrawGround(RenderWorld world, ViewCamera view)
    {
        float extent = view.Far * 2f;
        var m = Matrix4x4.CreateScale(extent, 1f, extent) *
                Matrix4x4.CreateTranslation(view.Eye.X, world.GroundHeight, view.Eye.Z);
        SetColor(ColorConvert.ToRaylib(world.GroundColor with { a = 1f }));
        lit.SetEmissive(false);
        Raylib.DrawMesh(meshes.Ground, litMaterial, WorldToGl.ForRaylib(m));
        Count(meshes.Ground, 1);
        Stats.DrawCalls++;
    }

    void Collect(RenderWorld world, ViewCamera view, Frustum frustum, int screenHeight)
    {
        // Pixels per world unit at distance 1: a shape's radius times this over its distance is its size on screen.
        float pixelScale = screenHeight * 0.5f / MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        solids.Clear();
        Census?.Clear();
        singles.Clear();
        seeThrough.Clear();
        var eye = view.Eye;
        foreach (var s in world.Shapes)
        {
            if (!s.enabled || s.IsDestroyed || s.color.a <= 0.001f) continue;
            if (!WorldPose(s.transform, out var position, out var rotation, out var lossy)) continue;
            var dims = Vector3.Abs(lossy * s.size);
            float radius = 0.5f * dims.Length();
            var pose = WorldToGl.Pose(position, rotation, lossy);
            var centre = WorldToGl.Point(Vector3.Transform(s.offset, pose));
            if (!frustum.MayContain(centre, radius))
            {
                Stats.ShapesCulled++;
                continue;
            }
            var detail = GpuMeshes.DetailFor(radius * pixelScale * DetailScale / MathF.Max(Vector3.Distance(centre, eye), view.Near));
            var meshScale = s.size;
            Mesh mesh;
            if (s.shape == ShapeKind.Capsule)
            {
                float aspect = GpuMeshes.CapsuleAspect(dims.Y, (dims.X + dims.Z) * 0.5f);
                mesh = meshes.Capsule(aspect, detail);
                meshScale = new Vector3(s.size.X, s.size.Y / aspect, s.size.Z);
            }
            else mesh = meshes.For(s.shape, detail);
            Census?.Add(s, mesh.VertexCount);
            var worldMatrix = Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateTranslation(s.offset) * pose;
            var glMatrix = WorldToGl.Matrix(worldMatrix);
            bool mirrored = worldMatrix.GetDeterminant() < 0f;
            if (s.color.a >= OpaqueAlpha && !mirrored)
            {
                solids.Add(mesh, glMatrix, new Vector4(ColorConvert.Rgb(s.color), s.emissive ? 1f : 0f),
                    Vector3.DistanceSquared(centre, eye), s.emissive ? 0 : LampsReaching(centre, radius));
                Stats.ShapesDrawn++;
                continue;
            }
            var item = new DrawItem
            {
                Mesh = mesh,
                Matrix = WorldToGl.ForRaylib(glMatrix),
                Color = ColorConvert.ToRaylib(s.color),
                Emissive = s.emissive,
                Mirrored = mirrored,
            };
            if (s.color.a < OpaqueAlpha)
            {
                item.Distance = Vector3.DistanceSquared(centre, eye);
                seeThrough.Add(item);
            }
            else singles.Add(item);
        }
    }

    /// <summary>
    /// The frame lamps (a bit each, in the shader's order) whose reach touches a sphere in GL space: a lamp adds
    /// exactly nothing beyond its reach, so the others can be left out of the shapes inside it.
    /// </summary>
    int LampsReaching(Vector3 centre, float radius) => LampsReaching(centre, radius, lampPositions, lampRanges, Stats.Lamps);

    public static int LampsReaching(Vector3 centre, float radius, Vector3[] positions, float[] ranges, int count)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            float reach = ranges[i] + radius;
            if (Vector3.DistanceSquared(centre, positions[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// The object's world position, rotation and scale, as its transform gives them, in one walk up its parents;
    /// false when it or a parent is inactive (or destroyed). Asking the transform for each costs a walk apiece,
    /// and a refugee's shapes hang four or five levels deep.
    /// </summary>
    public static bool WorldPose(Checkpoint.Engine.Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.localPosition;
        rotation = t.localRotation;
        scale = t.localScale;
        if (t.gameObject.IsDestroyed || !t.gameObject.activeSelf) return false;
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (!p.gameObject.activeSelf) return false;
            var parentScale = p.localScale;
            position = Vector3.Transform(position * parentScale, p.localRotation) + p.localPosition;
            rotation = p.localRotation * rotation;
            scale *= parentScale;
        }
        rotation = Quaternion.Normalize(rotation);
        return true;
    }

    void DrawItemNow(in DrawItem item)
    {
        SetColor(item.Color);
        // A mirroring scale turns the triangles inside out; drawing both faces is simpler than re-winding.
        if (item.Mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(item.Mesh, litMaterial, item.Matrix);
        if (item.Mirrored) Rlgl.EnableBackfaceCulling();
        Count(item.Mesh, 1);
        Stats.ShapesDrawn++;
        Stats.DrawCalls++;
    }

    void DrawDecals(RenderWorld world)
    {
        bool any = false;
        foreach (var d in world.Decals)
        {
            if (!d.enabled || d.IsDestroyed || !d.gameObject.activeInHierarchy) continue;
            if (d.color.a <= 0.001f || !(d.size.X > 0f) || !(d.size.Y > 0f)) continue;
            var t = d.transform;
            var forward = t.forward;
            var lossy = t.lossyScale;
            // Sits on the surface it is projected onto, a few millimetres towards the projector so it wins the depth test.
            var at = t.TransformPoint(d.pivot) - forward * 0.004f;
            var worldMatrix = Matrix4x4.CreateScale(d.size.X * MathF.Abs(lossy.X), d.size.Y * MathF.Abs(lossy.Y), 1f) *
                              WorldToGl.Pose(at, t.rotation, Vector3.One);
            if (!any)
            {
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                lit.SetEmissive(false);
                any = true;
            }
            SetColor(ColorConvert.ToRaylib(d.color));
            Raylib.DrawMesh(meshes.Disc, litMaterial, WorldToGl.ForRaylib(WorldToGl.Matrix(worldMatrix)));
            Count(meshes.Disc, 1);
            Stats.Decals++;
            Stats.DrawCalls++;
        }
        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    void DrawTexts(RenderWorld world, ViewCamera view)
    {
        if (world.Texts.Count == 0) return;
        var eyeWorld = view.WorldEye;
        var lookGl = Vector3.Normalize(view.Target - view.Eye);
        var camRight = view.Right;
        var camUp = Vector3.Normalize(Vector3.Cross(camRight, lookGl));
        bool any = false;
        foreach (var wt in world.Texts)
        {
            if (!wt.enabled || wt.IsDestroyed || !wt.gameObject.activeInHierarchy) continue;
            if (string.IsNullOrEmpty(wt.text) || !(wt.size > 0f) || wt.color.a <= 0.001f) continue;
            var t = wt.transform;
            var pos = t.position;
            var toEye = eyeWorld - pos;
            float distance = toEye.Length();
            if (distance > view.Far) continue;
            var centreGl = WorldToGl.Point(pos);
            if (Vector3.Dot(centreGl - view.Eye, lookGl) < 0f) continue; // behind the eye
            float lineHeight = wt.size * MathF.Abs(t.lossyScale.Y);
            var (right, up) = TextBasis(wt.billboard, toEye, t.right, t.up, t.forward, camRight, camUp);
            // Lifted a centimetre towards the eye so a sign's board does not cover its letters.
            if (distance > 1e-4f) centreGl += WorldToGl.Direction(toEye / distance) * 0.01f;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }
            text.Draw3D(wt.text, centreGl, right, up, lineHeight, ColorConvert.ToRaylib(wt.color));
            // A quad a character, as Raylib draws glyphs.
            Stats.Vertices += wt.text.Length * 4;
            Stats.Triangles += wt.text.Length * 2;
            Stats.Texts++;
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// The GL-space directions a world text is written along and stacked up: the camera's own for a billboard;
    /// otherwise the object's, with the writing direction turned round when the text is seen from its forward side,
    /// so that a sign reads left to right from both sides.
    /// </summary>
    public static (Vector3 right, Vector3 up) TextBasis(bool billboard, Vector3 worldToEye, Vector3 worldRight,
        Vector3 worldUp, Vector3 worldForward, Vector3 glCameraRight, Vector3 glCameraUp)
    {
        if (billboard) return (glCameraRight, glCameraUp);
        var r = Vector3.Dot(worldToEye, worldForward) > 0f ? -worldRight : worldRight;
        return (WorldToGl.Direction(r), WorldToGl.Direction(worldUp));
    }

    void Count(in Mesh mesh, int instances)
    {
        Stats.Vertices += mesh.VertexCount * instances;
        Stats.Triangles += mesh.TriangleCount * instances;
    }

    void SetColor(Raylib_cs.Color c) => litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        meshes.Dispose();
        solids.Dispose();
        lit.Dispose();
        sky.Dispose();
    }
}
