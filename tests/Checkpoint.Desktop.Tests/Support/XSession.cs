using System.Diagnostics;
using System.Globalization;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// A virtual X display of the test's own (Xvfb at 1280x720, on a number it picks itself), optionally with a window
/// manager (openbox), where the game runs and xdotool acts as the person at it: clicks, key taps, minimising, closing.
/// </summary>
public sealed class XSession : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    readonly Process xvfb;
    readonly Process? windowManager;

    public XSession(bool withWindowManager = false)
    {
        // Xvfb takes a free display number itself and writes it out, so parallel runs never race for one.
        xvfb = Tools.StartXvfb(StartLimit, out int number);
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
        if (!withWindowManager) return;
        windowManager = Process.Start(new ProcessStartInfo(Tools.Openbox!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = Display },
        })!;
        windowManager.OutputDataReceived += (_, _) => { };
        windowManager.ErrorDataReceived += (_, _) => { };
        windowManager.BeginOutputReadLine();
        windowManager.BeginErrorReadLine();
        // The window manager is up once it has named its check window on the root.
        var clock = Stopwatch.StartNew();
        while (!Run(Tools.Xprop!, "-root", "_NET_SUPPORTING_WM_CHECK").output.Contains("window id", StringComparison.Ordinal))
        {
            if (clock.Elapsed > StartLimit) throw new InvalidOperationException("openbox did not start.");
            Thread.Sleep(100);
        }
    }

    /// <summary>The DISPLAY value naming this session.</summary>
    public string Display { get; }

    /// <summary>Runs xdotool on this display; its output, and whether it succeeded.</summary>
    public (bool ok, string output) Xdotool(params string[] args) => Run(Tools.Xdotool!, args);

    /// <summary>Runs an X client on this display; its output, and whether it succeeded.</summary>
    (bool ok, string output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = Display },
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            return (false, program + " did not end");
        }
        return (p.ExitCode == 0, output.Result + error.Result);
    }

    /// <summary>Runs xdotool and fails the test when it fails; what it printed, trimmed.</summary>
    public string Do(params string[] args)
    {
        var (ok, output) = Xdotool(args);
        Assert.True(ok, $"xdotool {string.Join(' ', args)} failed: {output}");
        return output.Trim();
    }

    /// <summary>A zero-length click (press and release sent together) at a point of the screen.</summary>
    public void Click(float x, float y, int button = 1) =>
        Do("mousemove", ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture),
            "click", button.ToString(CultureInfo.InvariantCulture));

    /// <summary>The game's window (the one titled Checkpoint that belongs to <paramref name="pid"/>), waited for.</summary>
    public string GameWindow(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            var (ok, output) = Xdotool("search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Checkpoint$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (ok && id != null && id.All(char.IsAsciiDigit)) return id;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("The game's window was not found.");
    }

    /// <summary>The game's window (by its title), waited for until it is mapped.</summary>
    public string GameWindow() => Do("search", "--sync", "--onlyvisible", "--name", "^" + WindowRunner.Title + "$").Split('\n')[0];

    /// <summary>The whole screen as a PNG (ImageMagick's import).</summary>
    public PngImage Screenshot(string path)
    {
        // PNG24: 8-bit RGB whatever the picture (a black screen would otherwise be written as 1-bit grey).
        var (ok, output) = Run(Tools.Import!, "-window", "root", "PNG24:" + path);
        Assert.True(ok, "import failed: " + output);
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        foreach (var p in new[] { windowManager, xvfb })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited)
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }

    /// <summary>Why a session cannot be run here, or null when it can.</summary>
    public static string? Missing(bool withWindowManager)
    {
        if (!OperatingSystem.IsLinux()) return "The window tests run the game under Xvfb, which only exists on Linux.";
        if (Tools.Xvfb == null) return "Xvfb is not installed (apt-get install xvfb), so no window can be opened here.";
        if (Tools.Xdotool == null) return "xdotool is not installed (apt-get install xdotool), so nobody can click the window.";
        if (Tools.Import == null) return "ImageMagick's import is not installed (apt-get install imagemagick), so the screen cannot be read.";
        if (withWindowManager && (Tools.Openbox == null || Tools.Xprop == null))
            return "openbox or xprop is not installed (apt-get install openbox x11-utils), so there is no window manager to minimise with.";
        return null;
    }
}

/// <summary>A fact that needs an X session of its own with xdotool; skipped, saying why, where one cannot be had.</summary>
public sealed class XSessionFactAttribute : FactAttribute
{
    public XSessionFactAttribute(bool withWindowManager = false)
    {
        if (XSession.Missing(withWindowManager) is string why) Skip = why;
    }
}

/// <summary>A theory that needs an X session of its own with xdotool and openbox; skipped, saying why, where one cannot be had.</summary>
public sealed class XSessionTheoryAttribute : TheoryAttribute
{
    public XSessionTheoryAttribute()
    {
        if (XSession.Missing(withWindowManager: true) is string why) Skip = why;
    }
}
