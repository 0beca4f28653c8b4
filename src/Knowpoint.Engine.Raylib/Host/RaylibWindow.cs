using System.Runtime.InteropServices;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Host;

/// <summary>
/// Opens Raylib's window only where a display answers. Raylib's InitWindow goes on into OpenGL when it gets no
/// display connection and so crashes the process; on X this asks the server first and keeps that connection until
/// the window has its own. An X server resets when its last client leaves and drops connections that come during the
/// reset, so without the held connection the check itself could make the window's connection fail.
/// </summary>
public static partial class RaylibWindow
{
    /// <summary>What a run without a display says.</summary>
    public const string NoDisplay = "The window could not be opened (is a display available?).";

    /// <summary>
    /// False where surely no window can open: on X11 without a DISPLAY to reach. A program can say so before it starts
    /// its slow work; a display that is named but does not answer is found by <see cref="TryOpen"/>.
    /// </summary>
    public static bool MayOpen() => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Opens the window (the config flags set before apply); false when there is no display to open it on.</summary>
    public static bool TryOpen(int width, int height, string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        if (!OperatingSystem.IsLinux())
        {
            RaylibApi.InitWindow(width, height, title);
            return RaylibApi.IsWindowReady();
        }
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
            return false;
        try
        {
            RaylibApi.InitWindow(width, height, title);
            return RaylibApi.IsWindowReady();
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
