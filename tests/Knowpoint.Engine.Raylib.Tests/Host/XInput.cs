using System.Runtime.InteropServices;

namespace Knowpoint.Engine.Raylib.Tests.Host;

/// <summary>
/// Real X11 input for window tests, as a person's keyboard and window manager would give it: keys through the XTest
/// extension (with the pointer moved over the window, where the X server sends keys when no window manager runs)
/// and the close button's message to a window found by its title.
/// </summary>
internal sealed class XInput : IDisposable
{
    public const ulong EscapeKeysym = 0xff1b;

    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const int ClientMessage = 33;
    private static readonly IntPtr PointerRoot = 1;

    private readonly IntPtr _display;

    public XInput()
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException("no X display to send input to; run window tests under xvfb-run");
    }

    /// <summary>Moves the pointer over the middle of the window with this title and presses or releases the key.</summary>
    public void Key(string windowTitle, ulong keysym, bool isDown)
    {
        var window = FindWindow(windowTitle);
        XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _);
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), (int)width / 2, (int)height / 2, out var x, out var y, out _);
        // Keys then go where the pointer is, whichever window held the focus before (a closed one leaves it on the root).
        XSetInputFocus(_display, PointerRoot, (int)PointerRoot, IntPtr.Zero);
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, new IntPtr((long)keysym)), isDown, 0);
        XFlush(_display);
    }

    /// <summary>What a window manager sends when the window's close button is clicked.</summary>
    public void Close(string windowTitle)
    {
        var window = FindWindow(windowTitle);
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", false);
        var message = new XClientMessageEvent
        {
            type = ClientMessage,
            display = _display,
            window = window,
            message_type = protocols,
            format = 32,
            data0 = delete,
        };
        XSendEvent(_display, window, false, 0, ref message);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    private IntPtr FindWindow(string title) =>
        FindBelow(XDefaultRootWindow(_display), title) ?? throw new InvalidOperationException($"no window is titled \"{title}\"");

    private IntPtr? FindBelow(IntPtr window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (found == title)
                return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out var count) == 0)
            return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (FindBelow(Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } match)
                    return match;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero)
                XFree(children);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr data0;
        public IntPtr data1;
        public IntPtr data2;
        public IntPtr data3;
        public IntPtr data4;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport(X11)]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11)]
    private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, ref XClientMessageEvent message);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);

    [DllImport(XTest)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
