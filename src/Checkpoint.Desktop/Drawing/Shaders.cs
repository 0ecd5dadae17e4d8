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

    const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragTint;
        in float fragGlow;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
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
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPosition[i] - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                    light += lightColor[i] * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
                color *= light;
            }
            float dist = length(viewPos - fragPosition) * fogDensity;
            float fog = 1.0 - exp(-dist * dist);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), fragTint.a);
        }
        """;

    sealed class Program
    {
        public Shader Shader;
        public int ViewPos, SunDirection, SunColor, AmbientColor, LightCount, LightPosition, LightColor, LightRange,
            FogColor, FogDensity, Emissive;

        public Program(string vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            AmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            LightCount = Raylib.GetShaderLocation(Shader, "lightCount");
            LightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            LightRange = Raylib.GetShaderLocation(Shader, "lightRange");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            Emissive = Raylib.GetShaderLocation(Shader, "emissive");
        }
    }

    readonly Program single;
    readonly Program merged;
    readonly Program[] both;
    float lastEmissive = -1f;

    public LitShader()
    {
        single = new Program(SingleVertex);
        merged = new Program(MergedVertex);
        both = new[] { single, merged };
    }

    /// <summary>Draws one mesh; its colour comes from the material, its glow from <see cref="SetEmissive"/>.</summary>
    public Shader Single => single.Shader;
    /// <summary>Draws the solid shapes' shared buffers (<see cref="SolidBatch"/>): world-space vertices, colour and glow beside each.</summary>
    public Shader Merged => merged.Shader;

    /// <summary>True when the driver compiled both; otherwise Raylib hands back its default shader.</summary>
    public bool IsCustom => single.Shader.Id != Rlgl.GetShaderIdDefault() && merged.Shader.Id != Rlgl.GetShaderIdDefault()
                            && merged.Shader.Locs[(int)ShaderLocationIndex.VertexTangent] >= 0;

    public void SetFrame(Vector3 eye, Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 fog, float density)
    {
        foreach (var p in both)
        {
            Raylib.SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunDirection, sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.AmbientColor, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogDensity, density, ShaderUniformDataType.Float);
        }
        lastEmissive = -1f;
        SetEmissive(false);
    }

    /// <summary>Lamps in GL space; <paramref name="count"/> entries of each array are used.</summary>
    public void SetLights(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        foreach (var p in both)
        {
            Raylib.SetShaderValue(p.Shader, p.LightCount, count, ShaderUniformDataType.Int);
            if (count == 0) continue;
            Raylib.SetShaderValueV(p.Shader, p.LightPosition, new Span<Vector3>(positions, 0, count), ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(p.Shader, p.LightColor, new Span<Vector3>(colors, 0, count), ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(p.Shader, p.LightRange, new Span<float>(ranges, 0, count), ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Glow for the next single-mesh draws.</summary>
    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == lastEmissive) return;
        lastEmissive = v;
        Raylib.SetShaderValue(single.Shader, single.Emissive, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(single.Shader);
        Raylib.UnloadShader(merged.Shader);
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
