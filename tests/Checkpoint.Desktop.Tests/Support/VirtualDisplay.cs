using System.Diagnostics;
using System.Globalization;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// An Xvfb display of the test's own, for tests that drive the game's window as a person would (xdotool) or need a
/// screen of an odd size. Xvfb picks a free display number itself (<c>-displayfd</c>), so parallel runs never race
/// for one.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process xvfb;

    public VirtualDisplay(int width = 1280, int height = 720)
    {
        var start = new ProcessStartInfo(Tools.Xvfb ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        xvfb = Process.Start(start)!;
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(number.Result, CultureInfo.InvariantCulture, out int n))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not start a {width}x{height} screen.");
        }
        Name = ":" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The DISPLAY value.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool on this display; its output, trimmed. A failure (or 20 s without an answer) fails the test.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo(Tools.Xdotool ?? throw new InvalidOperationException("xdotool is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not answer.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result.Trim();
    }

    /// <summary>The game's window (by its title), waiting for it to be mapped.</summary>
    public string GameWindow() => Xdotool("search", "--sync", "--onlyvisible", "--name", "^" + WindowRunner.Title + "$").Split('\n')[0];

    public void Dispose()
    {
        try
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

/// <summary>A fact that drives the game's window with xdotool on a display of its own; skipped, saying why, without them.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window tests run the game under Xvfb, which only exists on Linux.";
        else if (Tools.Xvfb == null) Skip = "Xvfb is not installed (apt-get install xvfb), so no window can be opened here.";
        else if (Tools.Xdotool == null) Skip = "xdotool is not installed (apt-get install xdotool), so nobody can press the window's buttons.";
    }
}

/// <summary>
/// Tests that run a window on a display of their own and build the game's scenes in process for its layout: they run
/// alone, after the others, as the game keeps its managers in statics (two scenes built at once would share them), and
/// a window made as large as the renderer allows takes a few GB of memory while it lasts.
/// </summary>
[CollectionDefinition(nameof(OwnDisplayWindow), DisableParallelization = true)]
public sealed class OwnDisplayWindow
{
}
