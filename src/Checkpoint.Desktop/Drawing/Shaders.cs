using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// The world's lighting: a sun, a hemisphere ambient, up to <see cref="MaxPointLights"/> lamps with a range, and
/// distance fog into the horizon colour. Emissive shapes skip the lighting but not the fog.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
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
        uniform float emissive;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = colDiffuse.rgb;
            vec3 color = base;
            if (emissive < 0.5)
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
                color = base * light;
            }
            float dist = length(viewPos - fragPosition) * fogDensity;
            float fog = 1.0 - exp(-dist * dist);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;

    public Shader Shader { get; }
    readonly int viewPos, sunDirection, sunColor, ambientColor, lightCount, lightPosition, lightColor, lightRange,
        fogColor, fogDensity, emissive;
    float lastEmissive = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        emissive = Raylib.GetShaderLocation(Shader, "emissive");
    }

    /// <summary>True when the driver compiled it; otherwise Raylib hands back its default shader.</summary>
    public bool IsCustom => Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(Vector3 eye, Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 fog, float density)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        SetEmissive(false);
    }

    /// <summary>Lamps in GL space; <paramref name="count"/> entries of each array are used.</summary>
    public void SetLights(Vector3[] positions, Vector3[] colors, float[] ranges, int count)
    {
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, lightPosition, new Span<Vector3>(positions, 0, count), ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, lightColor, new Span<Vector3>(colors, 0, count), ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, lightRange, new Span<float>(ranges, 0, count), ShaderUniformDataType.Float, count);
    }

    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == lastEmissive) return;
        lastEmissive = v;
        Raylib.SetShaderValue(Shader, emissive, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
