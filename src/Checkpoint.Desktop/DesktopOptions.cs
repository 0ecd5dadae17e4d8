using System.Globalization;

namespace Checkpoint.Desktop;

/// <summary>
/// The command line of the desktop executable, parsed without touching the window or the disk. Every option is one row
/// of <see cref="Table"/> (its name, its value, its help lines, what it sets); the rules between options are the rows of
/// <see cref="Rules"/>. An option with a value may be given once; a switch given twice is the same switch.
/// </summary>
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
    /// <summary>Prints the game's version and exits (--version).</summary>
    public bool ShowVersion { get; private set; }
    /// <summary>
    /// Measures drawing on a benchmark scene (--bench-draw: the crowd from behind the player; --bench-close: from
    /// inside it) and prints frame figures (not listed in the help).
    /// </summary>
    public bool BenchDraw { get; private set; }
    /// <summary>Starts in this look-at scene's build index instead of the loading scene (--scene NAME).</summary>
    public int? StartScene { get; private set; }
    /// <summary>Prints the look-at scenes, one a line (its name, then what it shows), and exits (--scene list).</summary>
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

    /// <summary>One option: its name, the name of its value (null for a switch), its lines in the help (none: not listed), what it sets.</summary>
    /// <remarks><paramref name="Once"/>: a value given twice is refused here; false where <see cref="Apply"/> refuses it itself.</remarks>
    sealed record Row(string Name, string? Value, (string Left, string Text)[] Help, Func<DesktopOptions, string, string?> Apply,
        string? Alias = null, bool Once = true);

    static Row Switch(string name, Action<DesktopOptions> set, string? help, string? alias = null) =>
        new(name, null, help == null ? [] : [(name, help)], (o, _) => { set(o); return null; }, alias);

    static Row Switch(string name, Func<DesktopOptions, string?> apply) => new(name, null, [], (o, _) => apply(o));

    static Row Value(string name, string value, Func<DesktopOptions, string, string?> apply, params (string Left, string Text)[] help) =>
        new(name, value, help, apply);

    /// <summary>An option whose value picks what the run shows: a second one is refused by <see cref="Choose"/>, naming both.</summary>
    static Row Choice(string name, string value, Func<DesktopOptions, string, string?> apply, params (string Left, string Text)[] help) =>
        new(name, value, help, apply, Once: false);

    /// <summary>Every option, in the order of the help; the rows without help lines are the measuring and sample runs.</summary>
    static readonly Row[] Table =
    [
        Value("--data-dir", "DIR", (o, dir) =>
        {
            // Blank would quietly fall back to the default folder: not what was asked for.
            if (string.IsNullOrWhiteSpace(dir)) return $"--data-dir needs a folder, not '{dir}'.";
            o.DataDirectory = dir;
            return null;
        }, ("--data-dir DIR", "keep the saved game in DIR (default: $CHECKPOINT_DATA_DIR, then the per-user data folder)")),
        Switch("--windowed", _ => { }, "run in a window (default)"), // the default; the rules below see it given
        Switch("--fullscreen", o => o.Fullscreen = true, "run full screen (F11 switches while playing)"),
        Switch("--headless", o => o.Headless = true, "run the game without a window or sound"),
        Value("--seconds", "N", (o, text) => PositiveSeconds("--seconds", text, s => o.Seconds = s),
            ("--seconds N", "quit after N seconds of game time, saving as on a normal quit")),
        Value("--screenshot", "FILE", (o, shot) =>
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"--screenshot writes a PNG file; give a name ending in .png, not '{shot}'.";
            o.ScreenshotPath = shot;
            return null;
        }, ("--screenshot FILE", "write a PNG of the last frame to FILE before quitting")),
        Switch("--touch", o => o.TouchWithMouse = true, "treat the mouse as a finger (on-screen sticks)"),
        Switch("--debug", o => o.Debug = true, "show frame rate and draw figures"),
        Choice("--scene", "NAME", (o, name) =>
        {
            if (name == LookAtScenes.ListName)
            {
                o.ListScenes = true;
                return o.Choose(null, "--scene");
            }
            if (LookAtScenes.IndexOf(name) == null) return $"--scene knows no scene named '{name}' (--scene list names them).";
            return o.Choose(name, "--scene");
        }, ("--scene NAME", "open the look-at scene NAME instead of the game"), ("--scene list", "print the look-at scenes' names and what each shows, and exit")),
        Switch("--version", o => o.ShowVersion = true, "print the game's version and exit"),
        Switch("--help", o => o.ShowHelp = true, "show this text", alias: "-h"),

        Switch("--bench-draw", o => { o.BenchDraw = true; return o.Choose("bench-draw", "--bench-draw"); }),
        Switch("--bench-close", o => { o.BenchDraw = true; return o.Choose("bench-close", "--bench-close"); }),
        Switch("--ui-sample", o => o.Choose("ui-sample", "--ui-sample")),
        Switch("--ui-sample-ad", o => o.Choose("ui-sample-ad", "--ui-sample-ad")),
        Switch("--bench-game", o => { o.BenchGame = true; return null; }),
        Switch("--bench-empty", o => { o.BenchEmpty = true; return null; }),
        Switch("--bench-day", o => { o.BenchDay = true; return o.Choose("full-day", "--bench-day"); }),
        Value("--quality", "LEVEL", (o, text) => Level("--quality", text, l => o.BenchQuality = l)),
        Value("--resolution", "LEVEL", (o, text) => Level("--resolution", text, l => o.BenchResolution = l)),
        Value("--save-every", "N", (o, text) => PositiveSeconds("--save-every", text, s => o.SaveEverySeconds = s)),
    ];

    /// <summary>A rule between two options: the first needs the second, or cannot be used with it.</summary>
    sealed record Rule(string Option, string Other, bool Needs, string Message);

    /// <summary>Checked in this order once every option is read; the first broken one is the mistake named.</summary>
    static readonly Rule[] Rules =
    [
        new("--windowed", "--fullscreen", Needs: false, "--windowed and --fullscreen cannot be used together."),
        new("--headless", "--windowed", Needs: false, "--headless runs without a window; it cannot be used with --windowed."),
        new("--headless", "--fullscreen", Needs: false, "--headless runs without a window; it cannot be used with --fullscreen."),
        new("--save-every", "--headless", Needs: true, "--save-every is for headless runs; add --headless."),
        // In the game the settings panel sets them, and the saved game keeps them.
        new("--quality", "--bench-day", Needs: true, "--quality and --resolution go with --bench-day only."),
        new("--resolution", "--bench-day", Needs: true, "--quality and --resolution go with --bench-day only."),
        new("--screenshot", "--headless", Needs: false, "--screenshot needs a window; it cannot be used with --headless."),
    ];

    /// <summary>The help: every listed row's lines, made when asked for (a start that is not shown it does not pay for it).</summary>
    public static string Usage => usage ??= BuildUsage();
    static string? usage;

    static string BuildUsage()
    {
        var text = new System.Text.StringBuilder("Usage: Checkpoint.Desktop [options]\n\nOptions:\n");
        foreach (var row in Table)
            foreach (var (left, words) in row.Help)
                text.Append("  ").Append(left.PadRight(21)).Append(words).Append('\n');
        return text.ToString();
    }

    string? sceneChosenBy;

    /// <summary>
    /// Every option that picks the scene to start in (or, with a null <paramref name="sceneName"/>, lists the scenes
    /// instead) goes through here, so two of them are refused.
    /// </summary>
    string? Choose(string? sceneName, string option)
    {
        if (sceneChosenBy != null) return $"{sceneChosenBy} and {option} cannot be used together.";
        sceneChosenBy = option;
        if (sceneName != null) StartScene = LookAtScenes.IndexOf(sceneName);
        return null;
    }

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and a message naming it.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var row = Array.Find(Table, r => r.Name == arg || r.Alias == arg);
            if (row == null)
            {
                error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                return null;
            }
            string value = "";
            if (row.Value != null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                {
                    error = $"{row.Name} needs a value.";
                    return null;
                }
                // Two values for one setting: which one was meant cannot be known, so neither is taken.
                if (row.Once && given.Contains(row.Name))
                {
                    error = $"{row.Name} can be given only once.";
                    return null;
                }
                value = args[++i];
            }
            given.Add(row.Name);
            error = row.Apply(o, value);
            if (error != null) return null;
        }
        foreach (var rule in Rules)
        {
            if (given.Contains(rule.Option) && given.Contains(rule.Other) != rule.Needs)
            {
                error = rule.Message;
                return null;
            }
        }
        if (o.BenchEmpty && (o.sceneChosenBy != null || o.BenchGame))
        {
            error = $"--bench-empty draws no scene; it cannot be used with {o.sceneChosenBy ?? "--bench-game"}.";
            return null;
        }
        return o;
    }

    static string? PositiveSeconds(string option, string text, Action<double> set)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds <= 0)
            return $"{option} needs a positive number of seconds, not '{text}'.";
        set(seconds);
        return null;
    }

    static string? Level(string option, string text, Action<int> set)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > 3)
            return $"{option} needs a level from 0 (Low) to 3 (Ultra), not '{text}'.";
        set(level);
        return null;
    }
}
