using System.Runtime.InteropServices;
using Checkpoint.Desktop.Input;
using Raylib_cs;

namespace Checkpoint.Desktop;

/// <summary>
/// The game window's own X events, watched on the connection Raylib's GLFW reads them from, as Xlib takes them off
/// the wire (each event type's wire-to-event converter is chained: the previous one still fills the event, then it
/// is looked at). Raylib keeps only the mouse buttons' levels at each poll, so a click whose press and release came
/// between two frames would never show; here every press and release is counted. The watch also sees the window
/// unmapped (hidden with no window manager to call it minimised) and destroyed by another client: then the game ends
/// with its quit save, as with a lost X server, and so do the X protocol errors that follow from it (see
/// <see cref="IsAboutDestroyedWindow"/>).
/// </summary>
static unsafe partial class X11
{
    // Core event types (X.h).
    const int ButtonPress = 4, ButtonRelease = 5, DestroyNotify = 17, UnmapNotify = 18, MapNotify = 19;
    // Core error codes (X.h) that name a window or drawable that does not exist.
    const int BadWindow = 3, BadDrawable = 9;

    // Offsets in Xlib's event structures on 64-bit systems (Xlib.h): the event's window, the structure events'
    // subject window, and the button events' button number.
    const int SendEventAt = 16, EventWindowAt = 32, SubjectWindowAt = 40, PointerXAt = 64, PointerYAt = 68, ButtonAt = 84;

    static IntPtr watchedDisplay;
    static readonly IntPtr[] previousConverters = new IntPtr[128];
    static Func<int>? windowGone;
    static bool ending;

    /// <summary>The left and right buttons' presses and releases not yet taken, oldest first.</summary>
    static readonly List<ButtonEvent> buttonEvents = new();

    /// <summary>The game window has been unmapped and not mapped again (hidden, or minimised by a window manager).</summary>
    public static bool WindowUnmapped { get; private set; }

    /// <summary>Another client destroyed the game window.</summary>
    public static bool WindowDestroyed { get; private set; }

    /// <summary>The window whose destruction was seen (for matching the errors that follow it).</summary>
    static ulong destroyedWindow;

    /// <summary>
    /// Starts watching the window Raylib has open (called on the main thread, its GL context current): its mouse
    /// buttons, its mapping and its end. <paramref name="gone"/> runs when the window is found destroyed from outside
    /// (the quit save) and returns the exit code. False where the connection cannot be reached (not X11, not a 64-bit
    /// Xlib): Raylib's own input is then all there is.
    /// </summary>
    public static bool WatchWindow(Func<int> gone)
    {
        windowGone = gone;
        if (!Load() || IntPtr.Size != 8) return false;
        var display = CurrentDisplay();
        if (display == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "XESetWireToEvent", out var setConverter)) return false;
        var set = (delegate* unmanaged<IntPtr, int, IntPtr, IntPtr>)setConverter;
        foreach (int type in new[] { ButtonPress, ButtonRelease, DestroyNotify, UnmapNotify, MapNotify })
            previousConverters[type] = set(display, type, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&Converted);
        watchedDisplay = display;
        return true;
    }

    /// <summary>The window is being closed by the game itself: its destruction from here on is the game's own.</summary>
    public static void StopWatching() => ending = true;

    /// <summary>
    /// Waits until the window's connection has something to read, at most <paramref name="milliseconds"/> (a hidden
    /// window's loop sleeps here instead of drawing unseen frames). Where nothing is watched it just sleeps that long.
    /// </summary>
    public static void WaitForEvents(int milliseconds)
    {
        if (watchedDisplay == IntPtr.Zero ||
            !NativeLibrary.TryGetExport(library, "XConnectionNumber", out var number) ||
            !NativeLibrary.TryGetExport(library, "XPending", out var pending))
        {
            Thread.Sleep(milliseconds);
            return;
        }
        // Events already read off the socket (into Xlib's queue or XCB's) would not wake the wait: XPending flushes,
        // takes in what has come and counts it.
        if (((delegate* unmanaged<IntPtr, int>)pending)(watchedDisplay) > 0) return;
        var fd = new PollFd { fd = ((delegate* unmanaged<IntPtr, int>)number)(watchedDisplay), events = PollIn };
        poll(&fd, 1, milliseconds);
    }

    const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int poll(PollFd* fds, ulong count, int timeout);

    /// <summary>The X connection of the current GLX context: GLFW's own (glXGetCurrentDisplay).</summary>
    static IntPtr CurrentDisplay()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var get))
            {
                var display = ((delegate* unmanaged<IntPtr>)get)();
                if (display != IntPtr.Zero) return display;
            }
        }
        return IntPtr.Zero;
    }

    /// <summary>The mouse buttons as the watch counted them: for <see cref="DesktopInput"/>.</summary>
    public static IButtonReports Buttons { get; } = new WatchedButtons();

    sealed class WatchedButtons : IButtonReports
    {
        public void Take(List<ButtonEvent> into)
        {
            into.AddRange(buttonEvents);
            buttonEvents.Clear();
        }

        public void Forget() => buttonEvents.Clear();
    }

    /// <summary>Xlib's converter for the watched event types: the previous one fills the event, which is then read.</summary>
    [UnmanagedCallersOnly]
    static int Converted(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        int type = *(byte*)wire & 0x7f;
        var previous = previousConverters[type];
        if (previous == IntPtr.Zero) return 0;
        int keep = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)previous)(display, xevent, wire);
        if (keep == 0) return 0;
        byte* e = (byte*)xevent;
        bool synthetic = *(int*)(e + SendEventAt) != 0;
        switch (type)
        {
            case ButtonPress or ButtonRelease:
                // X's button 1 is the left, 3 the right (2 the middle, 4 to 7 the wheel).
                uint button = *(uint*)(e + ButtonAt);
                if (button is 1 or 3)
                    buttonEvents.Add(new ButtonEvent(button == 1 ? MouseButton.Left : MouseButton.Right, type == ButtonPress,
                        new System.Numerics.Vector2(*(int*)(e + PointerXAt), *(int*)(e + PointerYAt))));
                break;
            // The structure events of the window itself (event and subject the same): GLFW asks for those of its
            // window only. A synthetic one, sent by another client, says nothing about the window.
            case DestroyNotify or UnmapNotify or MapNotify when !synthetic:
                ulong about = *(ulong*)(e + EventWindowAt);
                ulong window = *(ulong*)(e + SubjectWindowAt);
                if (about != window) break;
                if (type == MapNotify) WindowUnmapped = false;
                else if (type == UnmapNotify) WindowUnmapped = true;
                else if (!ending)
                {
                    destroyedWindow = window;
                    WindowDestroyed = true;
                }
                break;
        }
        return keep;
    }

    /// <summary>
    /// An X protocol error that follows from the window's destruction: about the destroyed window itself, or one that
    /// names a window or drawable that does not exist once it is gone (BadDrawable from Mesa's upload of the next
    /// frame, BadWindow from a window call).
    /// </summary>
    public static bool IsAboutDestroyedWindow(ulong resource, int code) =>
        !ending && WindowDestroyed && (resource == destroyedWindow || code is BadWindow or BadDrawable);

    /// <summary>
    /// The window is gone: the quit save runs and the process ends with its exit code. Called from the main loop
    /// when the window's destruction was seen, or from Xlib's error handler when an error showed it first.
    /// </summary>
    public static void EndWithoutWindow()
    {
        if (ending) return;
        ending = true;
        int code = Program.ExitNoDisplay;
        try { code = windowGone?.Invoke() ?? code; }
        catch (Exception ex) { Checkpoint.Engine.ConsoleLog.Shared.ErrorLine($"Checkpoint: the window went away and the game could not end cleanly: {ex.Message}"); }
        Environment.Exit(code);
    }
}
