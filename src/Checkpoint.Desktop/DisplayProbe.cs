namespace Checkpoint.Desktop;

/// <summary>Tells whether a window can be opened at all: Raylib crashes the process when there is no display to open it on.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when a display is there; otherwise why not. On Linux and the BSDs the window is an X11 one: it needs an
    /// X server named in DISPLAY that really answers (<paramref name="xServerProblem"/> asks it; a Wayland session
    /// offers one through XWayland). Windows and macOS always have a display for a desktop session.
    /// </summary>
    public static string? MissingDisplayReason(Func<string, string?> environment, bool isUnixDesktop, Func<string?> xServerProblem)
    {
        if (!isUnixDesktop) return null;
        string? x = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            string? wayland = environment("WAYLAND_DISPLAY");
            if (!string.IsNullOrWhiteSpace(wayland))
                return $"only a Wayland display is set (WAYLAND_DISPLAY={wayland}), and the game's window needs an X server (XWayland, named in DISPLAY)";
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        }
        return xServerProblem() is string problem ? $"the X display '{x}' does not answer: {problem}" : null;
    }

    public static string? MissingDisplayReason() =>
        MissingDisplayReason(Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), X11.ServerProblem);
}
