using System.Numerics;
using System.Runtime.InteropServices;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Raylib.Host;

namespace Knowpoint.Engine.Raylib.Input;

/// <summary>
/// The window's mouse as the X server delivers it, on a connection of our own: every button press and release, wheel
/// notch and move, in order and where it happened. Raylib only tells once a frame whether a button is down, so a
/// click whose press and release both fall between two frames (a touchpad's tap) never reached the app, and the
/// window library keeps its own event callbacks to itself. This connection selects the window's pointer events
/// through the X input extension (XI2); the server then gives them to it and no longer to the library, so the mouse
/// has one reader. The keyboard stays with the library, whose queue of pressed keys loses no tap.
/// </summary>
internal sealed unsafe partial class XPointerEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int DestroyNotify = 17;
    private const int XIButtonPress = 4;
    private const int XIButtonRelease = 5;
    private const int XIMotion = 6;
    private const int XIAllMasterDevices = 1;
    private const long StructureNotifyMask = 1L << 17;
    private const IntPtr XaCardinal = 6;

    // The window library's window is a top-level one, or a window manager's frame holds it a level or two down.
    private const int SearchDepth = 3;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _pidAtom;
    private readonly bool[] _held = new bool[3];
    private IntPtr _window;

    // The error handler is the process's: it counts this connection's errors while a search runs and passes others on.
    private static IntPtr s_trapping;
    private static IntPtr s_previousHandler;
    private static int s_trappedErrors;

    private XPointerEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pidAtom = XInternAtom(_display, "_NET_WM_PID", 1);
    }

    /// <summary>A connection to the X server the window is on; null, saying why, where there is none with XI2.</summary>
    public static XPointerEvents? TryOpen(out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "this is no X11 desktop";
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                whyNot = "no X server answers on DISPLAY (a Wayland session without XWayland?)";
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                whyNot = "the X server has no input extension 2.x (XI2)";
                return null;
            }
            return new XPointerEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"libX11 or libXi is missing ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Queues what the server delivered since the last call, finding the window first when it has none (at the start
    /// and after the window was closed and opened again); false while no window of this process is found.
    /// </summary>
    public bool Read(InputEventQueue queue, float screenHeight)
    {
        var ev = stackalloc IntPtr[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var type = *(int*)ev;
            if (type == DestroyNotify && ((XDestroyWindowEvent*)ev)->window == _window)
                LoseWindow(queue);
            else if (type == GenericEvent)
                Hear(queue, (XGenericEventCookie*)ev, screenHeight);
        }
        if (_window == IntPtr.Zero)
            TakeWindow(queue, screenHeight);
        return _window != IntPtr.Zero;
    }

    public void Dispose() => XCloseDisplay(_display);

    private void Hear(InputEventQueue queue, XGenericEventCookie* cookie, float screenHeight)
    {
        if (cookie->extension != _opcode || XGetEventData(_display, cookie) == 0)
            return;
        try
        {
            var e = (XIDeviceEvent*)cookie->data;
            if (cookie->evtype is not (XIButtonPress or XIButtonRelease or XIMotion) || e->@event != _window)
                return;
            queue.MoveTo(ScreenSpace.FromWindow(new Vector2((float)e->event_x, (float)e->event_y), screenHeight));
            if (cookie->evtype == XIMotion)
                return;
            var isPress = cookie->evtype == XIButtonPress;
            // Buttons as the server maps them (a left-handed mapping included); 4 to 7 are the wheel's notches, as
            // the window library counts them, and only their presses count.
            switch (e->detail)
            {
                case 1:
                    Button(queue, 0, isPress);
                    break;
                case 3:
                    Button(queue, 1, isPress);
                    break;
                case 2:
                    Button(queue, 2, isPress);
                    break;
                case >= 4 and <= 7 when isPress:
                    queue.Scroll(e->detail switch { 4 => Vector2.UnitY, 5 => -Vector2.UnitY, 6 => Vector2.UnitX, _ => -Vector2.UnitX });
                    break;
            }
        }
        finally
        {
            XFreeEventData(_display, cookie);
        }
    }

    private void Button(InputEventQueue queue, int button, bool isPress)
    {
        _held[button] = isPress;
        if (isPress)
            queue.Press(KeyCode.Mouse0 + button);
        else
            queue.Release(KeyCode.Mouse0 + button);
    }

    // A closed window's buttons can no longer come up: nothing stays held.
    private void LoseWindow(InputEventQueue queue)
    {
        _window = IntPtr.Zero;
        for (var button = 0; button < _held.Length; button++)
        {
            if (_held[button])
                Button(queue, button, isPress: false);
        }
    }

    private void TakeWindow(InputEventQueue queue, float screenHeight)
    {
        if (_pidAtom == IntPtr.Zero)
            return;
        s_trapping = _display;
        s_trappedErrors = 0;
        s_previousHandler = XSetErrorHandler(&TrapError);
        try
        {
            var window = FindOwn(XDefaultRootWindow(_display), (uint)Environment.ProcessId, SearchDepth);
            if (window == IntPtr.Zero)
                return;
            XSync(_display, 0);
            s_trappedErrors = 0;
            var bits = stackalloc byte[4];
            bits[0] = (1 << XIButtonPress) | (1 << XIButtonRelease) | (1 << XIMotion);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(_display, window, &mask, 1);
            XSelectInput(_display, window, (IntPtr)StructureNotifyMask);
            XSync(_display, 0);
            // Gone already, or taken by another reader of its buttons: the caller reads Raylib's state instead.
            if (s_trappedErrors > 0)
                return;
            _window = window;
            if (XQueryPointer(_display, window, out _, out _, out _, out _, out var x, out var y, out _) != 0)
                queue.MoveTo(ScreenSpace.FromWindow(new Vector2(x, y), screenHeight));
        }
        finally
        {
            XSync(_display, 0);
            XSetErrorHandler(s_previousHandler);
            s_trapping = IntPtr.Zero;
        }
    }

    // The window the library made carries this process's id, as the desktop's task lists read it. Windows inside
    // come first, should a window manager's frame carry the id of the window it holds.
    private IntPtr FindOwn(IntPtr window, uint pid, int depth)
    {
        if (depth > 0 && XQueryTree(_display, window, out _, out _, out var children, out var childCount) != 0)
        {
            try
            {
                for (var i = 0; i < childCount; i++)
                {
                    var found = FindOwn(Marshal.ReadIntPtr(children, i * IntPtr.Size), pid, depth - 1);
                    if (found != IntPtr.Zero)
                        return found;
                }
            }
            finally
            {
                if (children != IntPtr.Zero)
                    XFree(children);
            }
        }
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var count, out _, out var value) != 0 || value == IntPtr.Zero)
            return IntPtr.Zero;
        var owner = format == 32 && count == 1 ? (uint)Marshal.ReadIntPtr(value) : 0;
        XFree(value);
        return owner == pid ? window : IntPtr.Zero;
    }

    // Other processes' windows come and go while the search reads them; their errors only end that read.
    [UnmanagedCallersOnly]
    private static int TrapError(IntPtr display, IntPtr error)
    {
        if (display != s_trapping && s_previousHandler != IntPtr.Zero)
            return ((delegate* unmanaged<IntPtr, IntPtr, int>)s_previousHandler)(display, error);
        s_trappedErrors++;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public UIntPtr serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XDestroyWindowEvent
    {
        public int type;
        public UIntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr @event;
        public IntPtr window;
    }

    // The head of XIDeviceEvent, as far as it is read.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIDeviceEvent
    {
        public int type;
        public UIntPtr serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public UIntPtr time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public IntPtr root;
        public IntPtr @event;
        public IntPtr child;
        public double root_x;
        public double root_y;
        public double event_x;
        public double event_y;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out UIntPtr count, out UIntPtr bytesAfter, out IntPtr value);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int x, out int y, out uint mask);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
