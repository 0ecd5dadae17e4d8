/*
 * Runs the desktop executable over and over, reads the figures it prints, and turns them into
 * frame-time ratios and a Markdown table. Run parses the cells and builds, finds or compiles the
 * desktop, then for each round and cell calls Measure for the empty frame and again for each
 * build. Measure scrapes the child's standard output with the three patterns, so a change in the
 * wording of those lines in the desktop must be matched here. Pairs of figures gather in one
 * dictionary under a scene and build key, and the table at the end is read from it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Checkpoint.Bench;

/// <summary>
/// The desktop's drawing told against an empty frame measured in the same run: each round runs the empty frame
/// (`--bench-empty`) and then each measured scene, one after the other, every one a fresh Release executable under
/// its own Xvfb at the same screen size. A shared machine's load moves absolute frame times by 2× from hour to hour;
/// the ratio to the empty frame beside it moves far less.
/// </summary>
public static partial class DrawRatioBench
{
    public const string Usage =
        "usage: Checkpoint.Bench draw [--rounds N] [--seconds S] [--screen WxH] [--desktop DLL]... [CELL...]\n" +
        "  CELL: game:Q:R (the full population, --bench-game) or day:Q:R (the full day, --bench-day),\n" +
        "        Q the graphic quality and R the screen resolution, 0 Low to 3 Ultra.\n" +
        "  --desktop: measure this build of Checkpoint.Desktop.dll instead of the repository's Release build; given\n" +
        "        twice or more, each cell runs on each build in turn after the same empty frame (before and after).\n" +
        "  Defaults: 3 rounds, 14 s of game time a run, 1920x1080 full screen,\n" +
        "            game:2:1 game:2:3 game:0:0 game:0:1 game:0:2 game:0:3.";

    /// <summary>
    /// Each entry must satisfy ParseCell, whose result is used without a null check; the usage text
    /// repeats the same list.
    /// </summary>
    static readonly string[] DefaultCells = { "game:2:1", "game:2:3", "game:0:0", "game:0:1", "game:0:2", "game:0:3" };

    /// <summary>
    /// Name is the text as typed and serves as the results key; Quality and Resolution are held to
    /// 0 to 3 by ParseCell, so they can index Levels.
    /// </summary>
    sealed record Cell(string Name, string Kind, int Quality, int Resolution);

    /// <summary>
    /// ProcessorMs and Vertices are 0 when the printed line lacks them. Line is kept for echoing
    /// and may span two rows when a vertex census was printed.
    /// </summary>
    sealed record Figure(double Fps, double FrameMs, double ProcessorMs, long Vertices, string Line);

    /// <summary>
    /// The one pattern that must match for a run to count: "48.5 fps mean (frame 20.62 ms" gives
    /// 48.5 and 20.62.
    /// </summary>
    [GeneratedRegex(@"([0-9.]+) fps mean \(frame ([0-9.]+) ms")]
    private static partial Regex FpsPattern();

    [GeneratedRegex(@"processor ([0-9.]+) ms a frame")]
    private static partial Regex ProcessorPattern();

    /// <summary>
    /// Takes plain digits only: "; 120000 vertices, " matches, while a count with thousands
    /// separators would not and would be reported as 0.
    /// </summary>
    [GeneratedRegex(@"; ([0-9]+) vertices, ")]
    private static partial Regex VerticesPattern();

    /// <summary>
    /// Returns 2 for bad arguments, 1 when there is no repository or build to run, and 0 once the
    /// table is printed, even if some runs gave no figures.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 3;
        double seconds = 14;
        string screen = "1920x1080";
        var cells = new List<Cell>();
        var desktops = new List<string>();
        // Starts at 1 because args[0] is the command word. An option given last without its value
        // falls through to ParseCell and is refused there.
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a == "--screen" && i + 1 < args.Length) screen = args[++i];
            else if (a == "--desktop" && i + 1 < args.Length) desktops.Add(Path.GetFullPath(args[++i]));
            else if (ParseCell(a) is Cell c) cells.Add(c);
            else
            {
                Console.Error.WriteLine($"draw: '{a}' is not an option or a cell.\n{Usage}");
                return 2;
            }
        }
        if (cells.Count == 0) cells.AddRange(DefaultCells.Select(c => ParseCell(c)!));
        // Written as a negation so that NaN, which fails every comparison, is refused too.
        if (rounds < 1 || !(seconds > 4))
        {
            Console.Error.WriteLine($"draw: at least one round of more than 4 s.\n{Usage}");
            return 2;
        }

        var root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("draw: run it from the repository (the folder with Checkpoint.slnx), through dotnet run.");
            return 1;
        }
        // Only the default build is compiled here; assemblies named with --desktop are measured as
        // they stand. The path has to follow the project's target framework folder.
        if (desktops.Count == 0)
        {
            if (!Build(root)) return 1;
            desktops.Add(Path.Combine(root, "src", "Checkpoint.Desktop", "bin", "Release", "net10.0", "Checkpoint.Desktop.dll"));
        }
        foreach (var d in desktops)
            if (!File.Exists(d))
            {
                Console.Error.WriteLine($"draw: no desktop build at {d}.");
                return 1;
            }

        Console.WriteLine($"Drawing against the empty frame: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores, " +
                          $"screen {screen} full screen, {rounds} rounds, {seconds:0.#} s a run; load at the start {Load()}");
        // The process id keeps two benches running at once from sharing saved games.
        var work = Path.Combine(Path.GetTempPath(), "checkpoint-draw-bench-" + Environment.ProcessId);
        var results = new Dictionary<string, List<(Figure empty, Figure cell, string load)>>();
        // Measuring and table must agree on this key: one build gives "game:2:1", several give
        // "game:2:1 #2" for the second.
        string Key(Cell c, int build) => desktops.Count == 1 ? c.Name : $"{c.Name} #{build + 1}";
        for (int b = 0; b < desktops.Count && desktops.Count > 1; b++) Console.WriteLine($"build #{b + 1}: {desktops[b]}");
        try
        {
            for (int round = 1; round <= rounds; round++)
            {
                foreach (var cell in cells)
                {
                    string load = Load();
                    // One empty run of a fixed 6 s on the first build serves every build of this
                    // cell, so their ratios share a denominator and can be compared with each
                    // other.
                    var empty = Measure(desktops[0], screen, new[] { "--bench-empty", "--seconds", "6" }, null);
                    Console.WriteLine($"round {round}, load {load}");
                    Console.WriteLine($"  {empty?.Line ?? "the empty frame printed no figures"}");
                    for (int b = 0; b < desktops.Count; b++)
                    {
                        // Round, cell and build all go into the name, as in "game-1-2-3-0", so no
                        // run starts from what another left behind.
                        var data = Path.Combine(work, $"{cell.Kind}-{round}-{cell.Quality}-{cell.Resolution}-{b}");
                        string[] cellArgs;
                        // A game cell carries its quality and resolution inside the save; a day
                        // cell passes them as options.
                        if (cell.Kind == "game")
                        {
                            // A fresh copy of the full population each run: the game saves over it as it quits.
                            FullPopulationBench.WriteSave(data, cell.Quality, cell.Resolution);
                            cellArgs = new[] { "--bench-game", "--seconds", Fmt(seconds) };
                        }
                        else
                        {
                            cellArgs = new[] { "--bench-day", "--quality", Fmt(cell.Quality), "--resolution", Fmt(cell.Resolution),
                                "--seconds", Fmt(seconds) };
                        }
                        var measured = Measure(desktops[b], screen, cellArgs, data);
                        // A ratio needs both halves, so the pair is dropped whole. Later rounds
                        // still count, and a list may end up shorter than the number of rounds.
                        if (empty == null || measured == null)
                        {
                            Console.WriteLine($"  {Key(cell, b)}: no figures; left out");
                            continue;
                        }
                        if (!results.TryGetValue(Key(cell, b), out var list)) results[Key(cell, b)] = list = new();
                        list.Add((empty, measured, load));
                        Console.WriteLine($"  {Key(cell, b)}: {measured.Line}");
                        Console.WriteLine($"  {Key(cell, b)}: {measured.FrameMs / empty.FrameMs:0.00}x the empty frame");
                    }
                }
            }
        }
        finally
        {
            // Deleting a folder that was never created throws a DirectoryNotFoundException, which
            // is an IOException and is swallowed here too.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }

        Console.WriteLine();
        Console.WriteLine($"Load at the end {Load()}.");
        Console.WriteLine();
        Console.WriteLine("| scene | fps each round | empty frame fps | frame vs the empty frame | processor ms a frame (all threads) | vertices a frame | load (1 min) |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (var (cell, b) in cells.SelectMany(c => Enumerable.Range(0, desktops.Count).Select(b => (c, b))))
        {
            if (!results.TryGetValue(Key(cell, b), out var list)) continue;
            // Each ratio pairs a run with the empty frame of its own round. The median is the
            // middle one: index 1 of 3, or the upper middle, index 2, of 4. The list holds at
            // least one pair, as it is created just before its first Add.
            var ratios = list.Select(r => r.cell.FrameMs / r.empty.FrameMs).OrderBy(x => x).ToArray();
            // Vertices come from the last run alone, and the load column keeps just the 1-minute
            // figure.
            Console.WriteLine($"| {Describe(cell)}{(desktops.Count > 1 ? $", build #{b + 1}" : "")} | {string.Join(" · ", list.Select(r => $"{r.cell.Fps:0.0}"))} | " +
                              $"{string.Join(" · ", list.Select(r => $"{r.empty.Fps:0}"))} | " +
                              $"{string.Join(" · ", list.Select(r => $"{r.cell.FrameMs / r.empty.FrameMs:0.00}"))} (median {ratios[ratios.Length / 2]:0.00}) | " +
                              $"{string.Join(" · ", list.Select(r => $"{r.cell.ProcessorMs:0}"))} | {list[^1].cell.Vertices:N0} | {string.Join(" · ", list.Select(r => r.load.Split(' ')[0]))} |");
        }
        return 0;
    }

    /// <summary>
    /// Returns null for anything that isn't a cell. NumberStyles.None refuses signs and spaces, so
    /// only the upper bound needs a check: "game:2:1" passes, "game:-1:0" and "game:4:0" do not.
    /// </summary>
    static Cell? ParseCell(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 3 || parts[0] is not ("game" or "day")) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q > 3) return null;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r > 3) return null;
        return new Cell(text, parts[0], q, r);
    }

    static readonly string[] Levels = { "Low", "Medium", "High", "Ultra" };

    static string Describe(Cell c) =>
        $"{(c.Kind == "game" ? "full population" : "full day")}, {Levels[c.Quality]} quality, {Levels[c.Resolution]} resolution";

    /// <summary>
    /// Invariant, so that 2.5 reaches the child as "2.5" whatever the machine's culture; whole
    /// numbers print without a decimal point.
    /// </summary>
    static string Fmt(double x) => x.ToString(CultureInfo.InvariantCulture);

    /// <summary>The load averages over 1, 5 and 15 minutes, as uptime gives them.</summary>
    static string Load()
    {
        // Where /proc does not exist the read throws an IOException and the bench carries on with
        // "unknown".
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Climbs from the current directory first and from the executable's folder second, so the
    /// checkout you stand in wins over the one the bench was built in.
    /// </summary>
    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Checkpoint.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Checkpoint.slnx"))) return dir.FullName;
        return null;
    }

    static bool Build(string root)
    {
        // The project path below is relative and resolves only because the working directory is
        // the root.
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", "-c", "Release", "-v", "quiet", "-nologo", "src/Checkpoint.Desktop" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"draw: the Release build of the desktop failed:\n{output}");
        return false;
    }

    /// <summary>
    /// Counts launches across all Measure calls, retries included, so that each asks for a
    /// different display number.
    /// </summary>
    static int displays;

    /// <summary>One run of the executable full screen under its own Xvfb; its figure line, or null (tried twice).</summary>
    static Figure? Measure(string dll, string screen, string[] args, string? dataDirectory)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Lands in 200 to 899. Process 1000 gets 200 + 13007 % 700 = 607 on its first launch
            // and 614 on the next. With -a, xvfb-run moves on to a free number if this one is
            // taken.
            int display = 200 + (Environment.ProcessId * 13 + Interlocked.Increment(ref displays) * 7) % 700;
            foreach (var a in new[] { "-a", "-n", Fmt(display), "-s", $"-screen 0 {screen}x24 -nolisten tcp", "dotnet", dll, "--fullscreen" })
                start.ArgumentList.Add(a);
            foreach (var a in args) start.ArgumentList.Add(a);
            if (dataDirectory != null)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(dataDirectory);
            }
            using var p = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read; otherwise
            // a child filling the unread pipe would block and neither side would finish.
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // The last such line wins if several are printed. The colon keeps the "bench vertices"
            // census line from matching.
            string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("bench: ", StringComparison.Ordinal));
            var fps = line == null ? null : FpsPattern().Match(line);
            if (fps is { Success: true })
            {
                var vertices = VerticesPattern().Match(line!);
                var processor = ProcessorPattern().Match(line!);
                string census = output.Split('\n').LastOrDefault(l => l.StartsWith("bench vertices", StringComparison.Ordinal)) ?? "";
                return new Figure(double.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture),
                    double.Parse(fps.Groups[2].Value, CultureInfo.InvariantCulture),
                    processor.Success ? double.Parse(processor.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
                    vertices.Success ? long.Parse(vertices.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
                    census.Length > 0 ? line + "\n    " + census : line!);
            }
            // Goes to standard error, leaving standard output to the report; the next attempt
            // starts with a new display number.
            Console.Error.WriteLine($"draw: {string.Join(' ', args)} printed no figure line (exit {p.ExitCode}): {stderr.Result.Trim()}");
        }
        return null;
    }
}
