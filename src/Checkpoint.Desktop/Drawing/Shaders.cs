using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// The world's lighting: a sun, a hemisphere ambient, up to <see cref="MaxPointLights"/> lamps with a range, and
/// distance fog into the horizon colour. Emissive shapes skip the lighting but not the fog.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    // One vertex stage per way of drawing: a single mesh with its colour in uniforms, or the frame's solid shapes
    // already moved into place (SolidBatch), each vertex with its shape's colour and glow (w 1) beside it.
    const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float emissive;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float fragGlow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTint = colDiffuse;
            fragGlow = emissive;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragTint;
        out float fragGlow;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragTint = vec4(vertexTangent.rgb, 1.0);
            fragGlow = vertexTangent.w;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Lamp slots of the shader variants; a draw takes the smallest that holds its lamps.</summary>
    static readonly int[] LampCapacities = { 0, 2, 4, MaxPointLights };

    // The lamps are written out one by one rather than looped over: the software renderer runs a loop over a
    // uniform count as if every slot were used, and at least as slowly. Slots a draw does not fill get no colour,
    // so they add exactly nothing. Each lamp costs one square root and one division: its reach comes in as one
    // over the reach, and the light's direction is divided out once, after the dot product.
    static string Fragment(int lamps)
    {
        var body = new System.Text.StringBuilder();
        for (int i = 0; i < lamps; i++)
            body.Append($$"""
                    {
                        vec3 d = lightPosition[{{i}}] - fragPosition;
                        float dist = length(d);
                        float fall = clamp(1.0 - dist * lightInverseRange[{{i}}], 0.0, 1.0);
                        light += lightColor[{{i}}] * (fall * fall * max(dot(n, d), 0.0) / max(dist, 0.0001));
                    }

            """);
        string arrays = lamps == 0 ? "" : $$"""
            uniform vec3 lightPosition[{{lamps}}];
            uniform vec3 lightColor[{{lamps}}];
            uniform float lightInverseRange[{{lamps}}];
            """;
        return $$"""
            #version 330
            in vec3 fragPosition;
            in vec3 fragNormal;
            in vec4 fragTint;
            in float fragGlow;
            uniform vec3 viewPos;
            uniform vec3 sunDirection;
            uniform vec3 sunColor;
            uniform vec3 ambientColor;
            {{arrays}}
            uniform vec3 fogColor;
            uniform float fogDensity;
            out vec4 finalColor;
            void main()
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 color = fragTint.rgb;
                if (fragGlow < 0.5)
                {
                    vec3 light = ambientColor * (0.7 + 0.3 * n.y);
                    light += sunColor * max(dot(n, -sunDirection), 0.0);
            {{body}}
                    color *= light;
                }
                float dist = length(viewPos - fragPosition) * fogDensity;
                float fog = 1.0 - exp(-dist * dist);
                finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), fragTint.a);
            }
            """;
    }

    sealed class Program
    {
        public Shader Shader;
        public readonly int Lamps;
        public int ViewPos, SunDirection, SunColor, AmbientColor, LightPosition, LightColor, LightRange,
            FogColor, FogDensity, Emissive;
        /// <summary>The lamps last given to this program (a bit per frame lamp), or -1 when they are stale.</summary>
        public int LampMask = -1;

        public Program(string vertex, int lamps)
        {
            Lamps = lamps;
            Shader = Raylib.LoadShaderFromMemory(vertex, Fragment(lamps));
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            AmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            LightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            LightRange = Raylib.GetShaderLocation(Shader, "lightInverseRange");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            Emissive = Raylib.GetShaderLocation(Shader, "emissive");
        }
    }

    readonly Program[] singles;
    readonly Program[] mergeds;
    readonly Program[] all;
    readonly Vector3[] framePositions = new Vector3[MaxPointLights];
    readonly Vector3[] frameColors = new Vector3[MaxPointLights];
    readonly float[] frameRanges = new float[MaxPointLights];
    readonly Vector3[] slotPositions = new Vector3[MaxPointLights];
    readonly Vector3[] slotColors = new Vector3[MaxPointLights];
    readonly float[] slotRanges = new float[MaxPointLights];
    int frameLamps;
    float lastEmissive = -1f;

    public LitShader()
    {
        singles = LampCapacities.Select(n => new Program(SingleVertex, n)).ToArray();
        mergeds = LampCapacities.Select(n => new Program(MergedVertex, n)).ToArray();
        all = singles.Concat(mergeds).ToArray();
    }

    /// <summary>True when the driver compiled every variant; otherwise Raylib hands back its default shader.</summary>
    public bool IsCustom => all.All(p => p.Shader.Id != Rlgl.GetShaderIdDefault()) &&
                            mergeds.All(p => p.Shader.Locs[(int)ShaderLocationIndex.VertexTangent] >= 0);

    /// <summary>Every lamp of the frame, as a lamp mask.</summary>
    public int AllLamps => (1 << frameLamps) - 1;

    public void SetFrame(Vector3 eye, Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 fog, float density)
    {
        foreach (var p in all)
        {
            Raylib.SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunDirection, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.AmbientColor, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogDensity, density, ShaderUniformDataType.Float);
            p.LampMask = -1;
        }
        lastEmissive = -1f;
        SetEmissive(false);
    }

    /// <summary>The frame's lamps in GL space (nearest first); <paramref name="count"/> entries of each array are used.</summary>
    public void SetLights(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        frameLamps = Math.Min(count, MaxPointLights);
        Array.Copy(positions, framePositions, frameLamps);
        Array.Copy(colors, frameColors, frameLamps);
        Array.Copy(ranges, frameRanges, frameLamps);
        foreach (var p in all) p.LampMask = -1;
    }

    /// <summary>The program for one mesh lit by the frame lamps in <paramref name="lampMask"/>.</summary>
    public Shader Single(int lampMask) => Use(singles, lampMask);

    /// <summary>The program for the solid shapes' shared buffers (<see cref="SolidBatch"/>) lit by the lamps in <paramref name="lampMask"/>.</summary>
    public Shader Merged(int lampMask) => Use(mergeds, lampMask);

    /// <summary>
    /// The smallest variant that holds the lamps of <paramref name="lampMask"/>, given those lamps in the frame's
    /// order (so they add up as they would with every lamp), its other slots dark.
    /// </summary>
    Shader Use(Program[] variants, int lampMask)
    {
        lampMask &= AllLamps;
        int count = System.Numerics.BitOperations.PopCount((uint)lampMask);
        var p = variants[0];
        foreach (var v in variants)
        {
            p = v;
            if (v.Lamps >= count) break;
        }
        if (p.LampMask == lampMask || p.Lamps == 0) return p.Shader;
        p.LampMask = lampMask;
        int slot = 0;
        for (int i = 0; i < frameLamps; i++)
        {
            if ((lampMask & (1 << i)) == 0) continue;
            slotPositions[slot] = framePositions[i];
            slotColors[slot] = frameColors[i];
            slotRanges[slot] = 1f / frameRanges[i];
            slot++;
        }
        for (; slot < p.Lamps; slot++)
        {
            slotPositions[slot] = Vector3.Zero;
            slotColors[slot] = Vector3.Zero;
            slotRanges[slot] = 1f; // one over the reach
        }
        Raylib.SetShaderValueV(p.Shader, p.LightPosition, new Span<Vector3>(slotPositions, 0, p.Lamps), ShaderUniformDataType.Vec3, p.Lamps);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, new Span<Vector3>(slotColors, 0, p.Lamps), ShaderUniformDataType.Vec3, p.Lamps);
        Raylib.SetShaderValueV(p.Shader, p.LightRange, new Span<float>(slotRanges, 0, p.Lamps), ShaderUniformDataType.Float, p.Lamps);
        return p.Shader;
    }

    /// <summary>Glow for the next single-mesh draws.</summary>
    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == lastEmissive) return;
        lastEmissive = v;
        foreach (var p in singles) Raylib.SetShaderValue(p.Shader, p.Emissive, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var p in all) Raylib.UnloadShader(p.Shader);
    }
}

/// <summary>The sky: a gradient from the horizon colour up to the zenith colour, drawn on a dome around the eye.</summary>
public sealed class SkyShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the world, the sky only fills the pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 direction;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        out vec4 finalColor;
        void main()
        {
            float h = normalize(direction).y;
            float t = pow(clamp(h, 0.0, 1.0), 0.6);
            finalColor = vec4(mix(horizonColor, zenithColor, t), 1.0);
        }
        """;

    public Shader Shader { get; }
    readonly int horizon, zenith;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
        zenith = Raylib.GetShaderLocation(Shader, "zenithColor");
    }

    public void SetColors(Vector3 horizonColor, Vector3 zenithColor)
    {
        Raylib.SetShaderValue(Shader, horizon, horizonColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, zenith, zenithColor, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
