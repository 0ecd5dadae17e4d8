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

    static Action<string>? requestRefused;
    static int refusals;
    static readonly HashSet<(int code, int major, int minor)> refusalsTold = new();

    /// <summary>
    /// Keeps a request the X server refuses from ending the game: Xlib's own handler prints the error and ends the
    /// process, without the quit save. The one such error seen is a picture too large to show (a window resized past
    /// an X window's largest side, between the resize and the game bringing the window back); that frame is then not
    /// shown, and nothing else is lost. <paramref name="refused"/> hears the first error of each kind (error and
    /// request; later ones are only counted). An error that follows from the game's window being destroyed by another
    /// program ends the game instead, with its quit save (<see cref="IsAboutDestroyedWindow"/>). GLFW puts its own
    /// handler in place around the calls it expects to fail and then restores this one. False where there is no Xlib.
    /// </summary>
    public static bool OnRequestRefused(Action<string> refused)
    {
        if (!Load() || !NativeLibrary.TryGetExport(library, "XSetErrorHandler", out var set)) return false;
        requestRefused = refused;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)set)(&RequestRefused);
        return true;
    }

    /// <summary>How many requests the X server refused since <see cref="OnRequestRefused"/>.</summary>
    public static int Refusals => refusals;

    [UnmanagedCallersOnly]
    static int RequestRefused(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; then the error code and the
        // request's major and minor codes as bytes: at 32 on a 64-bit system, at 16 on a 32-bit one.
        int at = IntPtr.Size == 8 ? 32 : 16;
        byte code = Marshal.ReadByte(errorEvent, at), major = Marshal.ReadByte(errorEvent, at + 1), minor = Marshal.ReadByte(errorEvent, at + 2);
        ulong resource = (ulong)Marshal.ReadIntPtr(errorEvent, 2 * IntPtr.Size);
        if (IsAboutDestroyedWindow(resource, code))
        {
            EndWithoutWindow();
            return 0;
        }
        refusals++;
        if (!refusalsTold.Add((code, major, minor))) return 0;
        try { requestRefused?.Invoke($"{ErrorText(display, code)} (error {code}, request {major}.{minor})"); }
        catch (Exception) { } // nothing may unwind into Xlib
        return 0;
    }

    static string ErrorText(IntPtr display, byte code)
    {
        if (!NativeLibrary.TryGetExport(library, "XGetErrorText", out var get)) return "an X error";
        byte* buffer = stackalloc byte[128];
        ((delegate* unmanaged<IntPtr, int, byte*, int, int>)get)(display, code, buffer, 128);
        buffer[127] = 0;
        return Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "an X error";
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
        catch (Exception e) { Checkpoint.Engine.ConsoleLog.Shared.ErrorLine($"Checkpoint: the display went away and the game could not end cleanly: {e.Message}"); }
        Environment.Exit(code);
        return 0;
    }
}
