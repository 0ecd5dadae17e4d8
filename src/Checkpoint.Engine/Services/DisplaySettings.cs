namespace Checkpoint.Engine;

/// <summary>A screen resolution the game asked for.</summary>
public readonly record struct ScreenResolution(int width, int height, bool fullScreen);

/// <summary>
/// The display and application settings the game sets and the desktop applies: graphics quality level, screen
/// resolution, target frame rate, and the application's version and identifier. The desktop watches
/// <see cref="ChangeCount"/> and applies what changed; headless, they are only held.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Names of the graphics quality levels, by index.</summary>
    public static readonly IReadOnlyList<string> QualityLevelNames = new[] { "Low", "Medium", "High", "Ultra" };

    readonly GameHost host;
    string version = "1.0.0";
    string identifier;

    internal DisplaySettings(GameHost host)
    {
        this.host = host;
        identifier = host.AppName ?? "";
    }

    /// <summary>Bumped by every change, so the desktop knows when to apply the settings again.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>The graphics quality level, 0 (Low) to 3 (Ultra).</summary>
    public int qualityLevel { get; private set; } = 2;

    /// <summary>The window's current width in pixels, as the desktop reports it.</summary>
    public int screenWidth => (int)host.ScreenSize.X;
    /// <summary>The window's current height in pixels, as the desktop reports it.</summary>
    public int screenHeight => (int)host.ScreenSize.Y;

    /// <summary>The resolution last asked for; null until the game asks.</summary>
    public ScreenResolution? requestedResolution { get; private set; }

    /// <summary>Frames per second the desktop aims at; 0 or less means as fast as the display allows.</summary>
    public int targetFrameRate
    {
        get => frameRate;
        set
        {
            if (value == frameRate) return;
            frameRate = value;
            ChangeCount++;
        }
    }
    int frameRate = 60;

    /// <summary>The application's version text (shown on the loading screen).</summary>
    public string applicationVersion
    {
        get => version;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == version) return;
            version = value;
            ChangeCount++;
        }
    }

    /// <summary>The application's identifier in the store (the store page's address ends with it).</summary>
    public string applicationIdentifier
    {
        get => identifier;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == identifier) return;
            identifier = value;
            ChangeCount++;
        }
    }

    /// <summary>Sets the quality level by index; an index past either end takes the nearest level there is.</summary>
    public void SetQualityLevel(int level)
    {
        int clamped = Math.Clamp(level, 0, QualityLevelNames.Count - 1);
        if (clamped != level)
            host.Log.Write(LogLevel.Warning, $"There is no graphics quality level {level}; using {QualityLevelNames[clamped]}.");
        if (clamped == qualityLevel) return;
        qualityLevel = clamped;
        ChangeCount++;
    }

    /// <summary>Asks for a screen resolution; a size that is not above zero both ways is refused with a warning.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            host.Log.Write(LogLevel.Warning, $"Screen resolution {width}×{height} refused: both sides must be above zero.");
            return;
        }
        requestedResolution = new ScreenResolution(width, height, fullScreen);
        ChangeCount++;
    }
}
