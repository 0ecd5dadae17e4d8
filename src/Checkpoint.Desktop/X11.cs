using System.Runtime.InteropServices;

namespace Checkpoint.Desktop;

/// <summary>
/// The few calls into Xlib the window needs around Raylib: whether the X server answers at all (Raylib's window
/// start-up crashes when it does not) and a hook for the connection dying mid-game (Xlib would otherwise end the
/// process on the spot, without the quit save). Raylib's GLFW loads the same libX11, so the hook is its hook too.
/// </summary>
static unsafe partial class X11
{
    const string Library = "libX11.so.6";

    static IntPtr library;
    static Func<int>? connectionLost;
    /// <summary>The probe's connection, kept open until the game's window is open (see <see cref="ServerProblem"/>).</summary>
    static IntPtr heldDisplay;

    static bool Load()
    {
        if (library != IntPtr.Zero) return true;
        return NativeLibrary.TryLoad(Library, out library);
    }

    /// <summary>
    /// Null when the X server named in DISPLAY accepts a connection; otherwise why not. The connection is kept open
    /// until <see cref="ReleaseHeldConnection"/>: an X server resets itself when its last client leaves (Xvfb does,
    /// by default), and while it resets it refuses new connections. The window is opened twice (a hidden one asks
    /// which renderer there is first), so without a client held between them a busy machine would see the second
    /// open fail with "Failed to open display".
    /// </summary>
    public static string? ServerProblem()
    {
        if (!Load()) return $"the X11 library ({Library}) is not installed";
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(library, "XCloseDisplay", out _))
            return $"the X11 library ({Library}) lacks XOpenDisplay";
        // NULL names the display in DISPLAY, exactly as the window will.
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return "no X server answers there, or it refuses this user";
        ReleaseHeldConnection();
        heldDisplay = display;
        return null;
    }

    /// <summary>Closes the probe's connection (once the window is open, or has failed to); nothing if none is held.</summary>
    public static void ReleaseHeldConnection()
    {
        if (heldDisplay == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return;
        ((delegate* unmanaged<IntPtr, int>)close)(heldDisplay);
        heldDisplay = IntPtr.Zero;
    }

    /// <summary>
    /// Runs <paramref name="lost"/> when the connection to the X server breaks (the server ended or was killed),
    /// then ends the process with the exit code it returns: nothing can be drawn any more, and Xlib would end the
    /// process itself as soon as the hook returned. False where there is no Xlib.
    /// </summary>
    public static bool OnConnectionLost(Func<int> lost)
    {
        if (!Load() || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var set)) return false;
        connectionLost = lost;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&ConnectionBroke);
        return true;
    }

    [UnmanagedCallersOnly]
    static int ConnectionBroke(IntPtr display)
    {
        // Called on the main thread, inside whichever window call found the connection dead.
        int code = Program.ExitNoDisplay;
        try { code = connectionLost?.Invoke() ?? code; }
        catch (Exception e) { Console.Error.WriteLine($"Checkpoint: the display went away and the game could not end cleanly: {e.Message}"); }
        Environment.Exit(code);
        return 0;
    }
}
