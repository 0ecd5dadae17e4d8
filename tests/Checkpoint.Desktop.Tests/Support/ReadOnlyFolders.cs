using System.Diagnostics;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// A folder the game cannot write in even as root, which ignores file permissions: an empty file system mounted
/// read-only on it, or the folder marked immutable. Each is made with the system's own tool and undone on dispose.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly TempFolder parent;
    readonly string[] undo;

    ReadOnlyFolder(TempFolder parent, string path, string[] undo)
    {
        this.parent = parent;
        Path = path;
        this.undo = undo;
    }

    public string Path { get; }

    /// <summary>
    /// A folder made read-only the given way; null and why when this machine does not allow it (the mount is refused,
    /// or the file system or the rights do not take the immutable mark).
    /// </summary>
    public static ReadOnlyFolder? Make(ReadOnlyWay way, out string? why) => way switch
    {
        ReadOnlyWay.Mount => Make(path => ["mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", path], path => ["umount", path], out why),
        _ => Make(path => ["chattr", "+i", path], path => ["chattr", "-i", path], out why),
    };

    static ReadOnlyFolder? Make(Func<string, string[]> make, Func<string, string[]> undo, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "Read-only mounts and immutable folders are made the Linux way.";
            return null;
        }
        var parent = new TempFolder();
        var path = System.IO.Path.Combine(parent.Path, "data");
        Directory.CreateDirectory(path);
        var line = make(path);
        if (Run(line) is string failure)
        {
            parent.Dispose();
            why = $"'{string.Join(' ', line)}' failed here ({failure}).";
            return null;
        }
        var folder = new ReadOnlyFolder(parent, path, undo(path));
        if (CanWrite(path))
        {
            folder.Dispose();
            why = $"'{line[0]}' did not make the folder read-only here.";
            return null;
        }
        return folder;
    }

    static bool CanWrite(string folder)
    {
        try
        {
            var probe = System.IO.Path.Combine(folder, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Runs a tool to its end; null when it succeeded, else what went wrong.</summary>
    static string? Run(string[] line)
    {
        var start = new ProcessStartInfo(line[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in line[1..]) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"exit {p.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message; // the tool is not installed
        }
    }

    public void Dispose()
    {
        Run(undo);
        parent.Dispose();
    }
}

/// <summary>How a folder is made read-only for root: an empty tmpfs mounted read-only on it, or the immutable mark.</summary>
public enum ReadOnlyWay { Mount, Immutable }

/// <summary>A fact that needs a folder made read-only one way; skipped, saying why, where this machine does not allow it.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    static readonly Dictionary<ReadOnlyWay, string?> Unavailable = new();

    public ReadOnlyFolderFactAttribute(ReadOnlyWay way)
    {
        string? why;
        lock (Unavailable)
        {
            if (!Unavailable.TryGetValue(way, out why))
            {
                ReadOnlyFolder.Make(way, out why)?.Dispose();
                Unavailable[way] = why;
            }
        }
        if (why != null) Skip = why;
    }
}
