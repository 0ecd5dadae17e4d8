using System.Numerics;
using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Desktop;

/// <summary>What the display settings can change about the window and the drawing.</summary>
public interface IWindowControls
{
    void SetTargetFps(int fps);
    bool IsFullscreen { get; }
    /// <summary>Borderless full screen on the window's monitor, or back to a window.</summary>
    void SetFullscreen(bool fullscreen);
    void SetWindowSize(int width, int height);
    /// <summary>The size of the monitor the window is on, in pixels (zero when unknown).</summary>
    Vector2 MonitorSize { get; }
    void SetQuality(QualityLevel quality);
}

/// <summary>What one graphics quality level means on the desktop (multisampling is fixed when the window opens).</summary>
public readonly record struct QualityLevel(int Index, int Lamps, float DetailScale)
{
    /// <summary>The level the renderer's own defaults are (High).</summary>
    public const int Start = 2;

    /// <summary>Low, Medium, High (the start) and Ultra: fewer lamps and coarser round shapes at the low end.</summary>
    public static QualityLevel For(int index) => Math.Clamp(index, 0, 3) switch
    {
        0 => new QualityLevel(0, 2, 0.5f),
        1 => new QualityLevel(1, 4, 0.75f),
        2 => new QualityLevel(2, 8, 1f),
        _ => new QualityLevel(3, 8, 1.5f),
    };
}

/// <summary>
/// Applies the game's display settings to the window when they change: the frame rate target, the resolution (or
/// full screen) and the quality level. Only what differs from what was applied last is touched, so the player's own
/// F11 or window dragging is not undone by an unrelated change.
/// </summary>
public sealed class DisplaySync
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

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
            ApplyResolution(asked, window);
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

    static void ApplyResolution(ScreenResolution asked, IWindowControls window)
    {
        if (asked.fullScreen)
        {
            // Borderless full screen covers the monitor at its own resolution.
            if (!window.IsFullscreen) window.SetFullscreen(true);
            return;
        }
        if (window.IsFullscreen) window.SetFullscreen(false);
        var (w, h) = FitWindow(asked.width, asked.height, window.MonitorSize);
        window.SetWindowSize(w, h);
    }

    /// <summary>A window size no smaller than the window's minimum and no larger than the monitor (when known).</summary>
    public static (int width, int height) FitWindow(int width, int height, Vector2 monitor)
    {
        int maxW = monitor.X >= MinWidth ? (int)monitor.X : int.MaxValue;
        int maxH = monitor.Y >= MinHeight ? (int)monitor.Y : int.MaxValue;
        return (Math.Clamp(width, MinWidth, maxW), Math.Clamp(height, MinHeight, maxH));
    }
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
