using System.Diagnostics;
using System.Globalization;

namespace Knowpoint.Engine.Raylib.Tests.Host;

/// <summary>
/// Input made by the X server's test extension through xdotool: to every client it is a real device's, raw events
/// included, the way a person's mouse, touchpad and keyboard reach the window.
/// </summary>
internal static class Xdotool
{
    /// <summary>The arguments that move the pointer to this point of this process's window (pixels from its top-left).</summary>
    public static string[] MoveInto(float x, float y) =>
        ["search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", ".", "mousemove", "--window", "%1",
         MathF.Round(x).ToString(CultureInfo.InvariantCulture), MathF.Round(y).ToString(CultureInfo.InvariantCulture)];

    /// <summary>
    /// Holds the display's one pointer and keyboard for a test until disposed, waiting while a test of another process
    /// holds them: test processes share the X server, and two that drive it at once move one pointer between their
    /// windows. The hold is a lock on a file named after the display, which the system drops if its process dies.
    /// </summary>
    public static IDisposable HoldDevices()
    {
        var display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        var path = Path.Combine(Path.GetTempPath(), $"knowpoint-x-devices-{display}.lock");
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(15))
            {
                // Another process's test holds them; nothing announces its end but the lock itself.
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>
    /// Runs xdotool with these arguments and waits until it has handed its events to the server. This process's window
    /// is raised first: test processes share the display, and a window another one opened over ours would take the
    /// clicks meant for ours (with no window manager the keyboard follows the pointer).
    /// </summary>
    public static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", ".", "windowraise", "%1"])
            start.ArgumentList.Add(argument);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
    }
}
