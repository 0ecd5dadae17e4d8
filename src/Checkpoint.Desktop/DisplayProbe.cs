namespace Checkpoint.Desktop;

/// <summary>Tells whether a window can be opened at all: Raylib aborts the process when there is no display to open it on.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when a display is there; otherwise why not. On Linux and the BSDs a window needs an X11 or Wayland
    /// display named in the environment; Windows and macOS always have one for a desktop session.
    /// </summary>
    public static string? MissingDisplayReason(Func<string, string?> environment, bool isUnixDesktop)
    {
        if (!isUnixDesktop) return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY"))) return null;
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    public static string? MissingDisplayReason() =>
        MissingDisplayReason(Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
