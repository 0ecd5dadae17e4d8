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

    /// <summary>An empty tmpfs mounted read-only; null and why when this machine does not allow the mount.</summary>
    public static ReadOnlyFolder? OnReadOnlyMount(out string? why) =>
        Make(path => ["mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", path], path => ["umount", path], out why);

    /// <summary>A folder marked immutable; null and why when the file system or the rights do not allow it.</summary>
    public static ReadOnlyFolder? Immutable(out string? why) =>
        Make(path => ["chattr", "+i", path], path => ["chattr", "-i", path], out why);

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

/// <summary>A fact that needs a read-only mount; skipped, saying why, where this machine does not allow one.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    static readonly Lazy<string?> Unavailable = new(() =>
    {
        ReadOnlyFolder.OnReadOnlyMount(out var why)?.Dispose();
        return why;
    });

    public ReadOnlyMountFactAttribute()
    {
        if (Unavailable.Value is string why) Skip = why;
    }
}

/// <summary>A fact that needs an immutable folder; skipped, saying why, where the file system does not allow one.</summary>
public sealed class ImmutableFolderFactAttribute : FactAttribute
{
    static readonly Lazy<string?> Unavailable = new(() =>
    {
        ReadOnlyFolder.Immutable(out var why)?.Dispose();
        return why;
    });

    public ImmutableFolderFactAttribute()
    {
        if (Unavailable.Value is string why) Skip = why;
    }
}
