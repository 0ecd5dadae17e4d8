using System.Runtime.InteropServices;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>
/// A bare X client of the test's own (libX11), for what xdotool cannot send: client messages, such as a drag-and-drop
/// source announcing itself to the game's window.
/// </summary>
public sealed unsafe class XClient : IDisposable
{
    const string Library = "libX11.so.6";
    const int ClientMessage = 33;
    // XClientMessageEvent on 64-bit systems: window, message_type, format, then five longs of data.
    const int WindowAt = 32, MessageTypeAt = 40, FormatAt = 48, DataAt = 56, EventSize = 192;

    readonly IntPtr display;

    public XClient(string displayName)
    {
        var name = Marshal.StringToHGlobalAnsi(displayName);
        try { display = XOpenDisplay(name); }
        finally { Marshal.FreeHGlobal(name); }
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Could not open the X display {displayName}.");
    }

    public ulong Atom(string name)
    {
        var n = Marshal.StringToHGlobalAnsi(name);
        try { return XInternAtom(display, n, 0); }
        finally { Marshal.FreeHGlobal(n); }
    }

    /// <summary>Sends a 32-bit client message to <paramref name="window"/> (to the client that made it) and waits until the server has it.</summary>
    public void Send(ulong window, string messageType, params long[] data)
    {
        var e = stackalloc byte[EventSize];
        new Span<byte>(e, EventSize).Clear();
        *(int*)e = ClientMessage;
        *(ulong*)(e + WindowAt) = window;
        *(ulong*)(e + MessageTypeAt) = Atom(messageType);
        *(int*)(e + FormatAt) = 32;
        for (int i = 0; i < Math.Min(5, data.Length); i++) *(long*)(e + DataAt + 8 * i) = data[i];
        if (XSendEvent(display, window, 0, 0, e) == 0) throw new InvalidOperationException("XSendEvent failed.");
        XSync(display, 0);
    }

    /// <summary>A window id that no window has any more: one this client made and destroyed.</summary>
    public ulong GoneWindow()
    {
        ulong window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        XDestroyWindow(display, window);
        XSync(display, 0);
        return window;
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(Library)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height,
        uint borderWidth, ulong border, ulong background);
    [DllImport(Library)] static extern int XDestroyWindow(IntPtr display, ulong window);

    [DllImport(Library)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern ulong XInternAtom(IntPtr display, IntPtr name, int onlyIfExists);
    [DllImport(Library)] static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* e);
    [DllImport(Library)] static extern int XSync(IntPtr display, int discard);
}
