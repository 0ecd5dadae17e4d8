using System.Numerics;
using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Desktop;

/// <summary>What the display settings can change about the drawing.</summary>
public interface IWindowControls
{
    void SetTargetFps(int fps);
    void SetQuality(QualityLevel quality);
    /// <summary>
    /// The share of the window, each way, that the 3D scene is drawn at (1, 1: the window's own size); the drawing is
    /// then scaled to fill the window. The screen layer is always drawn at the window's own size.
    /// </summary>
    void SetSceneScale(Vector2 scale);
}

/// <summary>
/// What one graphics quality level draws. Each level down costs less and looks plainer: fewer lamps, coarser round
/// shapes, then no distance fog and no sky dome (a flat sky).
/// </summary>
public readonly record struct QualityLevel(int Index, int Lamps, float DetailScale, bool Fog, bool Sky)
{
    /// <summary>The level the renderer's own defaults are (High).</summary>
    public const int Start = 2;

    /// <summary>Low, Medium, High (the start) and Ultra; an index past either end takes the nearest level.</summary>
    public static QualityLevel For(int index) => Math.Clamp(index, 0, 3) switch
    {
        0 => new QualityLevel(0, 2, 0.5f, Fog: false, Sky: false),
        1 => new QualityLevel(1, 4, 0.75f, Fog: true, Sky: false),
        2 => new QualityLevel(2, 8, 1f, Fog: true, Sky: true),
        _ => new QualityLevel(3, 8, 1.5f, Fog: true, Sky: true),
    };
}

/// <summary>
/// Applies the game's display settings when they change: the frame rate target, the resolution and the quality
/// level. The resolution asked for is a size on the screen the game measured (the window at the time); on the
/// desktop it becomes that share of the window for the 3D scene, drawn offscreen and scaled up, and never touches the
/// window's size or full-screen mode, which stay the player's (<c>--windowed</c>, <c>--fullscreen</c>, F11).
/// Only what differs from what was applied last is touched.
/// </summary>
public sealed class DisplaySync
{
    /// <summary>The smallest share the scene is drawn at, whatever is asked.</summary>
    public const float MinSceneScale = 0.1f;

    readonly bool applyFrameRate;
    int seen = int.MinValue;
    int frameRate;
    int quality;
    ScreenResolution? resolution;

    /// <param name="frameRate">The frame rate target the window starts with.</param>
    /// <param name="quality">The quality level the drawing starts with.</param>
    /// <param name="applyFrameRate">False keeps the frame rate as it is (the draw benchmark runs uncapped).</param>
    public DisplaySync(int frameRate, int quality, bool applyFrameRate = true)
    {
        this.frameRate = frameRate;
        this.quality = quality;
        this.applyFrameRate = applyFrameRate;
    }

    /// <summary>Applies what changed since the last call; true when anything was applied.</summary>
    public bool Apply(DisplaySettings settings, IWindowControls window)
    {
        if (settings.ChangeCount == seen) return false;
        seen = settings.ChangeCount;
        bool changed = false;
        int fps = Math.Max(0, settings.targetFrameRate);
        if (applyFrameRate && fps != frameRate)
        {
            frameRate = fps;
            window.SetTargetFps(fps);
            changed = true;
        }
        if (settings.requestedResolution is ScreenResolution asked && asked != resolution)
        {
            resolution = asked;
            window.SetSceneScale(SceneScale(asked, settings.screenWidth, settings.screenHeight));
            changed = true;
        }
        if (settings.qualityLevel != quality)
        {
            quality = settings.qualityLevel;
            window.SetQuality(QualityLevel.For(quality));
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// The share of the screen a requested size is, each way, between <see cref="MinSceneScale"/> and 1 (a size
    /// larger than the screen is drawn at the screen's own; an unknown screen draws at full size).
    /// </summary>
    public static Vector2 SceneScale(ScreenResolution asked, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return Vector2.One;
        return new Vector2(
            Math.Clamp(asked.width / (float)screenWidth, MinSceneScale, 1f),
            Math.Clamp(asked.height / (float)screenHeight, MinSceneScale, 1f));
    }

    /// <summary>The size the scene is drawn at in a window of <paramref name="window"/> pixels: at least 1×1.</summary>
    public static (int width, int height) SceneSize(Vector2 window, Vector2 scale) =>
        (Math.Max(1, (int)MathF.Round(window.X * scale.X)), Math.Max(1, (int)MathF.Round(window.Y * scale.Y)));
}

/// <summary>The application's version and store identifier as the executable's assembly states them.</summary>
public static class AppIdentity
{
    /// <summary>The assembly metadata key the project file sets the store identifier with.</summary>
    public const string IdentifierKey = "ApplicationIdentifier";

    /// <summary>The informational version without a build suffix ("1.2.0+abc123" → "1.2.0"), else the assembly version.</summary>
    public static string Version(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return (plus >= 0 ? info[..plus] : info).Trim();
        }
        var v = assembly.GetName().Version;
        return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    /// <summary>The store identifier the project file gives; null when it gives none.</summary>
    public static string? Identifier(Assembly assembly)
    {
        foreach (var m in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (m.Key == IdentifierKey && !string.IsNullOrWhiteSpace(m.Value)) return m.Value.Trim();
        return null;
    }

    /// <summary>Sets the host's application version and (when the project file names one) its identifier.</summary>
    public static void ApplyTo(DisplaySettings display, Assembly assembly)
    {
        display.applicationVersion = Version(assembly);
        if (Identifier(assembly) is string id) display.applicationIdentifier = id;
    }
}
