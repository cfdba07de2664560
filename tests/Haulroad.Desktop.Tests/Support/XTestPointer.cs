using System.Runtime.InteropServices;

namespace Haulroad.Desktop.Tests.Support;

/// <summary>
/// Sends the X server mouse events as a device would (the XTEST extension): the way to click into a
/// real window of the game from a test. Finds the game's window by its title.
/// </summary>
internal sealed class XTestPointer : IDisposable
{
    private readonly IntPtr _display;

    /// <param name="display">the display's name (":1"); null for the one DISPLAY names</param>
    public XTestPointer(string? display = null)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
    }

    /// <summary>Top-left corner of the first top-level window with this title, in screen pixels, or null.</summary>
    public (int X, int Y)? FindWindow(string title)
    {
        var root = XDefaultRootWindow(_display);
        return Find(root, root, title, 0) is { } found ? (found.X, found.Y) : null;
    }

    /// <summary>Asks the window with this title to close, as its close button would (the window manager's delete message).</summary>
    public bool CloseWindow(string title)
    {
        var root = XDefaultRootWindow(_display);
        if (Find(root, root, title, 0) is not { } found) return false;
        // A ClientMessage event: type, serial, send_event, display, window, message_type, format, data.
        var e = new long[24];
        e[0] = ClientMessage;
        e[3] = (long)_display;
        e[4] = (long)found.Window;
        e[5] = (long)XInternAtom(_display, "WM_PROTOCOLS", false);
        e[6] = 32;
        e[7] = (long)XInternAtom(_display, "WM_DELETE_WINDOW", false);
        var sent = XSendEvent(_display, found.Window, false, 0, e) != 0;
        XFlush(_display);
        return sent;
    }

    private (int X, int Y, IntPtr Window)? Find(IntPtr root, IntPtr window, string title, int depth)
    {
        if (XFetchName(_display, window, out var namePtr) != 0 && namePtr != IntPtr.Zero)
        {
            var name = Marshal.PtrToStringUTF8(namePtr);
            XFree(namePtr);
            if (name == title && XTranslateCoordinates(_display, window, root, 0, 0, out var x, out var y, out _) != 0) return (x, y, window);
        }
        if (depth > 3 || XQueryTree(_display, window, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Find(root, child, title, depth + 1) is { } found) return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return null;
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>Left button down and straight back up, with nothing between: a click shorter than any frame.</summary>
    public void InstantClick()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, long[] e);
    private const int ClientMessage = 33;
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);
    [DllImport(X11)] private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
}
