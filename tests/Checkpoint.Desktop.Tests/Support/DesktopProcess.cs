using System.Diagnostics;
using System.Text;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>What a run of the desktop executable printed and how it ended.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Error}";
}

/// <summary>Runs the real Checkpoint.Desktop executable (built beside the tests) as a child process.</summary>
public static class DesktopProcess
{
    /// <summary>A run that has not ended by then has hung; it is killed and the test fails.</summary>
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(45);

    /// <summary>What the output says when the virtual display could not be started or reached.</summary>
    static readonly string[] DisplayFailures =
    {
        "Failed to open display", "Xvfb failed to start", "xvfb-run: error", "The window could not be opened",
    };

    static int runs;

    public static string DesktopDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Checkpoint.Desktop.dll");
            if (!File.Exists(dll) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "Checkpoint.Desktop.runtimeconfig.json")))
                throw new InvalidOperationException($"The desktop executable was not built beside the tests ({dll}).");
            return dll;
        }
    }

    /// <summary>The dotnet host the tests run on (the executable is started through it).</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// Runs `dotnet Checkpoint.Desktop.dll args`, optionally inside xvfb-run, with environment changes (null removes).
    /// Under Xvfb each run has its own display number and authority file (runs in parallel must not share them), and a
    /// run whose display could not be opened is tried again, up to three times in all (a busy machine running many
    /// virtual displays at once can lose one as it starts); the last answer stands.
    /// </summary>
    public static ProcessResult Run(IEnumerable<string> args, bool underXvfb = false,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var list = args.ToList();
        if (!underXvfb) return RunOnce(list, null, environment, workingDirectory);
        var failures = new StringBuilder();
        for (int attempt = 1; ; attempt++)
        {
            var result = RunUnderXvfb(list, environment);
            if (!LooksLikeDisplayFailure(result) || attempt == 3)
                return failures.Length == 0 ? result : result with { Error = result.Error + failures };
            failures.Append($"\n(attempt {attempt}, whose display failed: {result})");
            Thread.Sleep(200 * attempt);
        }
    }

    public static bool LooksLikeDisplayFailure(ProcessResult r) =>
        r.ExitCode != 0 && DisplayFailures.Any(f => r.Output.Contains(f, StringComparison.Ordinal) || r.Error.Contains(f, StringComparison.Ordinal));

    static ProcessResult RunUnderXvfb(List<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        int run = Interlocked.Increment(ref runs);
        var auth = Path.Combine(Path.GetTempPath(), $"checkpoint-xauth-{Environment.ProcessId}-{run}");
        try
        {
            // -a looks upwards from -n for a free number; spreading the start keeps parallel runs from racing for one.
            int start = 100 + (Environment.ProcessId * 31 + run * 17) % 800;
            var prefix = new List<string>
            {
                "-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-f", auth,
                "-s", "-screen 0 1280x720x24 -nolisten tcp",
                DotnetHost,
            };
            return RunOnce(args, prefix, environment);
        }
        finally
        {
            try { File.Delete(auth); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts the executable and leaves it running, for tests that signal it or take its display away.</summary>
    public static RunningDesktop Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null) =>
        new(Prepare(args.ToList(), null, environment, workingDirectory));

    static ProcessStartInfo Prepare(List<string> args, List<string>? xvfbPrefix, IReadOnlyDictionary<string, string?>? environment,
        string? workingDirectory)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        if (xvfbPrefix != null)
        {
            start.FileName = Tools.XvfbRun!;
            foreach (var a in xvfbPrefix) start.ArgumentList.Add(a);
        }
        else start.FileName = DotnetHost;
        start.ArgumentList.Add(DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        return start;
    }

    static ProcessResult RunOnce(List<string> args, List<string>? xvfbPrefix, IReadOnlyDictionary<string, string?>? environment,
        string? workingDirectory = null)
    {
        var start = Prepare(args, xvfbPrefix, environment, workingDirectory);
        using var p = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(HangLimit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"Checkpoint.Desktop {string.Join(' ', args)} did not end within {HangLimit}.\n{output}\n{error}");
        }
        p.WaitForExit(); // drains the redirected streams
        return new ProcessResult(p.ExitCode, output.ToString(), error.ToString());
    }
}

/// <summary>A running Checkpoint.Desktop: its output so far, signals, and its end.</summary>
public sealed class RunningDesktop : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();
    readonly StringBuilder error = new();

    public RunningDesktop(ProcessStartInfo start)
    {
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public string Error { get { lock (error) return error.ToString(); } }

    /// <summary>Waits until the output holds <paramref name="text"/> <paramref name="times"/> times; false if the run ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan limit, int times = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (Count(Output, text) >= times) return true;
            if (process.HasExited) return Count(Output, text) >= times;
            Thread.Sleep(50);
        }
        return false;
    }

    public static int Count(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + needle.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id (the dotnet host runs the game in its own process).</summary>
    public int Id => process.Id;

    /// <summary>The CPU time the game has used so far, user and system, from /proc.</summary>
    public TimeSpan CpuTime()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // The fields after the command name (which is in parentheses and may hold spaces): utime is the 14th, stime the 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) +
                     long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / (double)sysconf(ClockTicksPerSecond));
    }

    const int ClockTicksPerSecond = 2; // _SC_CLK_TCK

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern long sysconf(int name);

    /// <summary>Sends a POSIX signal (SIGHUP 1, SIGINT 2, SIGTERM 15) to the game.</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed.");
    }

    /// <summary>Waits for the end; null when it did not come within <paramref name="limit"/> (the game is then killed).</summary>
    public ProcessResult? WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return null;
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, Output, Error);
    }

    public override string ToString() => $"--- stdout ---\n{Output}\n--- stderr ---\n{Error}";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);
}

/// <summary>Programs the window tests need, found on PATH.</summary>
public static class Tools
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");
    public static readonly string? Xvfb = FindOnPath("Xvfb");
    public static readonly string? Xdotool = FindOnPath("xdotool");
    public static readonly string? Openbox = FindOnPath("openbox");
    public static readonly string? Xprop = FindOnPath("xprop");
    public static readonly string? Import = FindOnPath("import");

    /// <summary>
    /// Starts Xvfb (1280x720) on a display number nobody holds: Xvfb picks it and writes it on its output once it
    /// answers there. Waits up to <paramref name="patience"/>; the caller ends the server.
    /// </summary>
    public static System.Diagnostics.Process StartXvfb(TimeSpan patience, out int number)
    {
        var xvfb = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(Xvfb!, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var announced = xvfb.StandardOutput.ReadLineAsync();
        if (!announced.Wait(patience) || !int.TryParse(announced.Result, out number))
        {
            if (!xvfb.HasExited) xvfb.Kill();
            throw new InvalidOperationException($"Xvfb did not start (it said '{(announced.IsCompleted ? announced.Result : "nothing")}').");
        }
        return xvfb;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs a virtual X display; it is skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run the game under Xvfb, which only exists on Linux.";
        else if (Tools.XvfbRun == null || Tools.Xvfb == null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth), so no window can be opened here.";
    }
}

/// <summary>A fact about Linux desktops (where a display may be missing); skipped elsewhere, saying why.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Only Linux desktops can lack a display; Windows and macOS sessions always have one.";
    }
}

/// <summary>A theory about Linux desktops; skipped elsewhere, saying why.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Signals and X displays are tried on Linux only.";
    }
}

/// <summary>A temporary folder removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "checkpoint-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
