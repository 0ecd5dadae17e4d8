using System.Globalization;

namespace Checkpoint.Desktop;

/// <summary>The command line of the desktop executable, parsed without touching the window or the disk.</summary>
public sealed class DesktopOptions
{
    public string? DataDirectory { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>Quit after this many seconds of game time; null runs until the player quits.</summary>
    public double? Seconds { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Debug { get; private set; }
    /// <summary>The mouse plays a finger: the left button is a touch, so the on-screen sticks can be tried on a desktop.</summary>
    public bool TouchWithMouse { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>
    /// Measures drawing on a benchmark scene (--bench-draw: the crowd from behind the player; --bench-close: from
    /// inside it) and prints frame figures (not listed in the help).
    /// </summary>
    public bool BenchDraw { get; private set; }
    /// <summary>Starts in this look-at scene's build index instead of the loading scene (--scene NAME).</summary>
    public int? StartScene { get; private set; }
    /// <summary>Prints the look-at scenes' names, one a line, and exits (--scene list).</summary>
    public bool ListScenes { get; private set; }
    /// <summary>The game itself, uncapped, with the frame figures of the game scene printed at the end (not listed in the help).</summary>
    public bool BenchGame { get; private set; }
    /// <summary>
    /// Headless only, not listed in the help: the game's normal save every this many seconds of game time, each one
    /// that reaches the file printed with its digest, so kill runs can tell which save the file on disk is
    /// (docs/robustness.md). Null: the game saves only when it would anyway.
    /// </summary>
    public double? SaveEverySeconds { get; private set; }
    /// <summary>
    /// The game scene with a full day's refugees (the <c>full-day</c> look-at scene), measured after a warm-up of
    /// <see cref="BenchDayWarmUp"/> seconds (--bench-day; not listed in the help).
    /// </summary>
    public bool BenchDay { get; private set; }
    public const double BenchDayWarmUp = 3.0;
    /// <summary>The settings' graphic quality (0 Low to 3 Ultra) a --bench-day run starts with; null keeps the game's default.</summary>
    public int? BenchQuality { get; private set; }
    /// <summary>The settings' screen resolution (0 Low to 3 Ultra) a --bench-day run starts with; null keeps the game's default.</summary>
    public int? BenchResolution { get; private set; }
    /// <summary>
    /// The empty frame (--bench-empty; not listed in the help): the same window and swap as the game, each frame only
    /// cleared and one line of text written, measured from the first frame. What the other benchmarks' frames are
    /// told against, in the same run of the machine.
    /// </summary>
    public bool BenchEmpty { get; private set; }
    /// <summary>A measuring run: no VSync, no frame target, figures on screen and printed at the end.</summary>
    public bool Uncapped => BenchDraw || BenchGame || BenchDay || BenchEmpty;

    public const string Usage =
        "Usage: Checkpoint.Desktop [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR       keep the saved game in DIR (default: $CHECKPOINT_DATA_DIR, then the per-user data folder)\n" +
        "  --windowed           run in a window (default)\n" +
        "  --fullscreen         run full screen (F11 switches while playing)\n" +
        "  --headless           run the game without a window or sound\n" +
        "  --seconds N          quit after N seconds of game time, saving as on a normal quit\n" +
        "  --screenshot FILE    write a PNG of the last frame to FILE before quitting\n" +
        "  --touch              treat the mouse as a finger (on-screen sticks)\n" +
        "  --debug              show frame rate and draw figures\n" +
        "  --scene NAME         open the look-at scene NAME instead of the game\n" +
        "  --scene list         print the names of the look-at scenes and exit\n" +
        "  --help               show this text\n";

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and a message naming it.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        bool windowed = false;
        string? sceneChosenBy = null;
        error = null;

        // Every option that picks the scene to start in goes through here, so two of them are refused.
        bool Choose(string sceneName, string option, out string? mistake)
        {
            mistake = null;
            if (sceneChosenBy != null)
            {
                mistake = $"{sceneChosenBy} and {option} cannot be used together.";
                return false;
            }
            sceneChosenBy = option;
            o.StartScene = LookAtScenes.IndexOf(sceneName);
            return true;
        }

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--windowed":
                    windowed = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--touch":
                    o.TouchWithMouse = true;
                    break;
                case "--bench-draw":
                case "--bench-close":
                    o.BenchDraw = true;
                    if (!Choose(arg[2..], arg, out error)) return null;
                    break;
                case "--ui-sample":
                case "--ui-sample-ad":
                    if (!Choose(arg[2..], arg, out error)) return null;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out var sceneName, out error)) return null;
                    if (sceneName == LookAtScenes.ListName)
                    {
                        o.ListScenes = true;
                        break;
                    }
                    if (LookAtScenes.IndexOf(sceneName) == null)
                    {
                        error = $"--scene knows no scene named '{sceneName}' (--scene list names them).";
                        return null;
                    }
                    if (!Choose(sceneName, arg, out error)) return null;
                    break;
                case "--bench-game":
                    o.BenchGame = true;
                    break;
                case "--bench-empty":
                    o.BenchEmpty = true;
                    break;
                case "--bench-day":
                    o.BenchDay = true;
                    if (!Choose("full-day", arg, out error)) return null;
                    break;
                case "--quality":
                case "--resolution":
                    if (!TakeValue(args, ref i, arg, out var levelText, out error)) return null;
                    if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > 3)
                    {
                        error = $"{arg} needs a level from 0 (Low) to 3 (Ultra), not '{levelText}'.";
                        return null;
                    }
                    if (arg == "--quality") o.BenchQuality = level;
                    else o.BenchResolution = level;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out var dir, out error)) return null;
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        // Blank would quietly fall back to the default folder: not what was asked for.
                        error = $"--data-dir needs a folder, not '{dir}'.";
                        return null;
                    }
                    o.DataDirectory = dir;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var shot, out error)) return null;
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes a PNG file; give a name ending in .png, not '{shot}'.";
                        return null;
                    }
                    o.ScreenshotPath = shot;
                    break;
                case "--seconds":
                    if (!TakeSeconds(args, ref i, arg, out var seconds, out error)) return null;
                    o.Seconds = seconds;
                    break;
                case "--save-every":
                    if (!TakeSeconds(args, ref i, arg, out var every, out error)) return null;
                    o.SaveEverySeconds = every;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return null;
            }
        }
        if (windowed && o.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together.";
            return null;
        }
        if (o.SaveEverySeconds != null && !o.Headless)
        {
            error = "--save-every is for headless runs; add --headless.";
            return null;
        }
        if ((o.BenchQuality != null || o.BenchResolution != null) && !o.BenchDay)
        {
            // In the game the settings panel sets them, and the saved game keeps them.
            error = "--quality and --resolution go with --bench-day only.";
            return null;
        }
        if (o.BenchEmpty && (sceneChosenBy != null || o.BenchGame))
        {
            error = $"--bench-empty draws no scene; it cannot be used with {sceneChosenBy ?? "--bench-game"}.";
            return null;
        }
        if (o.Headless && o.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        return o;
    }

    static bool TakeSeconds(IReadOnlyList<string> args, ref int i, string option, out double seconds, out string? error)
    {
        seconds = 0;
        if (!TakeValue(args, ref i, option, out var text, out error)) return false;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            || !double.IsFinite(seconds) || seconds <= 0)
        {
            error = $"{option} needs a positive number of seconds, not '{text}'.";
            return false;
        }
        return true;
    }

    static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        value = "";
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{option} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }
}
