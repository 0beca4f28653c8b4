using System.Runtime.InteropServices;

namespace Knowpoint.Engine.Raylib.Tests.Host;

/// <summary>
/// Real X11 input for window tests, as a person's keyboard and window manager would give it: key events and the
/// close button's message, sent through the X server to a window found by its title.
/// </summary>
internal sealed class XInput : IDisposable
{
    public const ulong EscapeKeysym = 0xff1b;

    private const string X11 = "libX11.so.6";
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int ClientMessage = 33;
    private const long KeyPressMask = 1;
    private const long KeyReleaseMask = 2;

    // Xlib's default error handler ends the process. Other processes' windows on a shared screen can close while the
    // search below reads them; those errors, on this connection only, just make that read fail.
    private static readonly XErrorHandler s_ignoreOwnErrors = IgnoreOwnErrors;
    private static IntPtr s_display;
    private static IntPtr s_previousHandler;

    private readonly IntPtr _display;

    public XInput()
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException("no X display to send input to; run window tests under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
        s_display = _display;
        s_previousHandler = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_ignoreOwnErrors));
    }

    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    /// <summary>
    /// Presses or releases the key in the window with this title. The event goes to that window itself, as the X
    /// server would deliver it to the focused window, so other windows on the same screen cannot take it.
    /// </summary>
    public void Key(string windowTitle, ulong keysym, bool isDown)
    {
        var window = FindWindow(windowTitle);
        var key = new XKeyEvent
        {
            type = isDown ? KeyPress : KeyRelease,
            display = _display,
            window = window,
            root = XDefaultRootWindow(_display),
            x = 10,
            y = 10,
            keycode = XKeysymToKeycode(_display, new IntPtr((long)keysym)),
            same_screen = 1,
        };
        XSendEvent(_display, window, true, isDown ? KeyPressMask : KeyReleaseMask, ref key);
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

    public void Dispose()
    {
        XSetErrorHandler(s_previousHandler);
        s_display = IntPtr.Zero;
        XCloseDisplay(_display);
    }

    private static int IgnoreOwnErrors(IntPtr display, IntPtr error) =>
        display == s_display ? 0 : Marshal.GetDelegateForFunctionPointer<XErrorHandler>(s_previousHandler)(display, error);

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
    private struct XKeyEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr root;
        public IntPtr subwindow;
        public IntPtr time;
        public int x;
        public int y;
        public int x_root;
        public int y_root;
        public uint state;
        public uint keycode;
        public int same_screen;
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
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, ref XClientMessageEvent message);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, ref XKeyEvent key);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
