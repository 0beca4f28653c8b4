using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Knowpoint.Platform.WebView.Chromium;

/// <summary>
/// How Chromium is started: headless, with its own fresh profile, none of its background traffic (updates, sync,
/// safe browsing lists: on a closed network these only fail) and Chinese as the page language. The sandbox stays
/// on unless the app runs as root, where Chromium refuses to start with it.
/// </summary>
public sealed class ChromiumLaunch
{
    private static readonly string[] Flags =
    [
        "--disable-gpu",
        "--disable-quic",
        "--no-first-run",
        "--no-default-browser-check",
        "--disable-background-networking",
        "--disable-component-update",
        "--disable-sync",
        "--disable-domain-reliability",
        "--lang=zh-CN",
        "--font-render-hinting=none",
    ];

    /// <param name="executablePath">A path, or a command name looked up on PATH ("chromium").</param>
    public ChromiumLaunch(string executablePath)
    {
        ExecutablePath = executablePath ?? "";
    }

    public string ExecutablePath { get; }

    /// <summary>Extra command-line flags, after the standard ones.</summary>
    public IReadOnlyList<string> ExtraFlags { get; init; } = [];

    /// <summary>The executable's full path, or null when there is no such file (or no such command on PATH).</summary>
    public string? FindExecutable()
    {
        if (ExecutablePath.Length == 0)
            return null;
        if (ExecutablePath.Contains('/') || ExecutablePath.Contains(Path.DirectorySeparatorChar))
            return File.Exists(ExecutablePath) ? Path.GetFullPath(ExecutablePath) : null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, ExecutablePath);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    internal LaunchOptions Options(string executable)
    {
        var flags = new List<string>(Flags);
        if (IsRoot)
            flags.Add("--no-sandbox");
        if (WebView.AllowUniversalAccessFromFileUrls)
            flags.Add("--allow-file-access-from-files");
        flags.AddRange(ExtraFlags);
        return new LaunchOptions
        {
            ExecutablePath = executable,
            Headless = true,
            Args = flags.ToArray(),
            DefaultViewport = null,
            Timeout = 30_000,
            // Over a pipe the browser ends with the app even when the app is killed: nothing is left running.
            Pipe = true,
        };
    }

    private static bool IsRoot => !OperatingSystem.IsWindows() && geteuid() == 0;

    [DllImport("libc", SetLastError = false)]
    private static extern uint geteuid();
}
