using System.Diagnostics;

namespace Checkpoint.Desktop.Drawing;

/// <summary>Finds a sans-serif TrueType font on this machine: well-known paths first, then fontconfig's choice.</summary>
public static class FontLocator
{
    /// <summary>Where common systems keep a plain sans-serif font, best first.</summary>
    public static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The first known path that exists, else what <paramref name="askFontconfig"/> names (if it is a .ttf/.otf that exists).</summary>
    public static string? Find(Func<string, bool> exists, Func<string?> askFontconfig)
    {
        foreach (var p in KnownPaths)
            if (exists(p)) return p;
        var asked = askFontconfig()?.Trim();
        if (string.IsNullOrEmpty(asked)) return null;
        var ext = Path.GetExtension(asked).ToLowerInvariant();
        if ((ext == ".ttf" || ext == ".otf") && exists(asked)) return asked;
        return null;
    }

    public static string? Find() => Find(File.Exists, AskFontconfig);

    /// <summary>
    /// The bold face that ships beside a regular one (DejaVuSans.ttf → DejaVuSans-Bold.ttf, LiberationSans-Regular.ttf →
    /// LiberationSans-Bold.ttf, arial.ttf → arialbd.ttf, …), or null when none of the usual names exists.
    /// </summary>
    public static string? BoldCompanion(string regular, Func<string, bool> exists)
    {
        var folder = Path.GetDirectoryName(regular) ?? "";
        var name = Path.GetFileNameWithoutExtension(regular);
        var ext = Path.GetExtension(regular);
        string stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        foreach (var candidate in new[] { stem + "-Bold", stem + "Bold", stem + "bd", stem + "b", stem + " Bold" })
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)) continue;
            var path = Path.Combine(folder, candidate + ext);
            if (exists(path)) return path;
        }
        return null;
    }

    /// <summary>The file fc-match picks for "sans-serif", or null when fontconfig is not installed or says nothing.</summary>
    static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif");
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
