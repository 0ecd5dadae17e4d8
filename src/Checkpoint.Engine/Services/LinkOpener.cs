using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Checkpoint.Engine;

/// <summary>
/// Opens web pages and mail links with the desktop's own handler. Only http, https and mailto links are opened;
/// anything else is refused with a warning. The link goes to the opener (xdg-open, open, explorer), started by its
/// absolute path (<see cref="OpenerPath"/>), as one argument of a started process, never through a shell, so no
/// character of it is ever read as a command.
/// <para>
/// Until the desktop sets <see cref="Launcher"/> (to <see cref="StartDesktopOpener"/>), accepted links are only
/// written down in <see cref="OpenedLinks"/>: headless runs and tests never open anything.
/// </para>
/// </summary>
public sealed class LinkOpener
{
    /// <summary>Longest link accepted; a longer one is a mistake, not a page.</summary>
    public const int MaxLength = 8192;

    readonly LogCapture log;
    readonly List<string> opened = new();

    internal LinkOpener(LogCapture log) => this.log = log;

    /// <summary>Starts the opener process; true when it started. Null: accepted links are only recorded.</summary>
    public Func<ProcessStartInfo, bool>? Launcher { get; set; }

    /// <summary>Every link accepted so far, in order (whether or not a launcher was set).</summary>
    public IReadOnlyList<string> OpenedLinks => opened;

    /// <summary>
    /// Opens <paramref name="url"/> if it is an http, https or mailto link. False when it was refused (a warning is
    /// logged) or the opener could not be started; true when it was handed on. Whether the page then shows is the
    /// desktop's affair.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsAllowed(url, out string reason))
        {
            log.Write(LogLevel.Warning, $"Link not opened ({reason}): {ForLog(url)}");
            return false;
        }
        opened.Add(url!);
        var uri = new Uri(url!);
        log.Write(LogLevel.Info, uri.Scheme == Uri.UriSchemeMailto ? "Opening a mail link." : $"Opening a {uri.Scheme} link to {uri.Host}.");
        if (Launcher == null) return true;
        return Launcher(CreateStartInfo(url!));
    }

    /// <summary>
    /// True for an absolute http or https link with a host, or a mailto link with an address or fields, without
    /// spaces or control characters; otherwise false and why.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "no link given"; return false; }
        if (url.Length > MaxLength) { reason = "the link is too long"; return false; }
        foreach (char c in url)
        {
            if (c <= ' ' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link holds a space or a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not a valid absolute link"; return false; }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "the web link has no host"; return false; }
                break;
            case "mailto":
                if (url.Length <= "mailto:".Length) { reason = "the mail link has no address"; return false; }
                break;
            default:
                reason = $"only http, https and mailto links are opened, not {uri.Scheme}";
                return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The process that opens <paramref name="url"/> on this desktop: the opener with the link as its one argument.</summary>
    public static ProcessStartInfo CreateStartInfo(string url)
    {
        var info = new ProcessStartInfo(OpenerPath())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>The opener's usual place where PATH does not name one.</summary>
    public const string UsualXdgOpen = "/usr/bin/xdg-open";

    /// <summary>
    /// The desktop's opener by its absolute path: xdg-open from PATH (or <see cref="UsualXdgOpen"/>) on Linux and the
    /// BSDs, /usr/bin/open on macOS, explorer.exe in the Windows folder. Never a bare name: a process started by a
    /// bare name is looked for in the working folder (and the executable's) before PATH, so an "xdg-open" left in a
    /// download folder or an unpacked archive would run on every link press.
    /// </summary>
    public static string OpenerPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
        if (OperatingSystem.IsMacOS()) return "/usr/bin/open";
        return FindOnPath("xdg-open", Environment.GetEnvironmentVariable("PATH")) ?? UsualXdgOpen;
    }

    /// <summary>
    /// The first executable file named <paramref name="name"/> in the absolute folders of <paramref name="path"/> (a
    /// PATH value), or null. Empty and relative entries are skipped: they mean the working folder, wherever that is.
    /// </summary>
    public static string? FindOnPath(string name, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Join(folder, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutableFile(string file)
    {
        try
        {
            if (!File.Exists(file)) return false; // folders too
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(file) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The desktop's launcher: starts the opener and does not wait for it. False (with no exception) when it cannot start.</summary>
    public static bool StartDesktopOpener(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The link opener '{info.FileName}' could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Escapes text for a link the way the game's mail links expect: UTF-8 bytes; a space becomes "+"; bytes below 32
    /// or above 126 and the characters @ &amp; ; : &lt; &gt; = ? " ' / \ ! # % + $ , { } | ^ [ ] ` become "%" and two
    /// lower-case hex digits; every other byte stays as it is.
    /// </summary>
    public static string EscapeUrl(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || "@&;:<>=?\"'/\\!#%+$,{}|^[]`".IndexOf((char)b) >= 0)
            {
                sb.Append('%');
                sb.Append(Hex[b >> 4]);
                sb.Append(Hex[b & 15]);
            }
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    const string Hex = "0123456789abcdef";

    /// <summary>A refused link as it may appear in the log: shortened, and with control characters shown as "?".</summary>
    static string ForLog(string? url)
    {
        if (url == null) return "(none)";
        var s = url.Length > 120 ? url[..120] + "…" : url;
        var sb = new StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsControl(c) ? '?' : c);
        return "'" + sb + "'";
    }
}
